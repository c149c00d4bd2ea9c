/*
 * Derives the text's scale and alpha from the animator's state time alone, with no timer of its
 * own.
 */
using System.Numerics;
using Ironhive.Platform.Animation;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Effects;

/// <summary>The score pop-up: grows in and fades out, starting over whenever its controller is rebound.</summary>
public sealed class PopUpPulse : Behaviour
{
    Animator? _animator;
    Text? _text;
    /// <summary>
    /// Read once in Awake, so each fade scales the starting alpha instead of compounding.
    /// </summary>
    Color _base;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _text = GetComponent<Text>();
        if (_text is not null) _base = _text.Color;
    }

    protected override void LateUpdate()
    {
        if (_animator is null || _text is null) return;
        float t = _animator.StateTime;
        // Climbs from 0.6 to 1.2 at t = 0.15, then settles to 1 by t = 0.4.
        float grow = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : 1.2f - MathF.Min(0.2f, (t - 0.15f) * 0.8f);
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        // Opaque until 0.8, half at 1.0, held at zero from 1.2.
        float fade = t < 0.8f ? 1f : MathF.Max(0f, 1f - (t - 0.8f) / 0.4f);
        _text.Color = _base.WithAlpha(_base.A / 255f * fade);
    }
}
