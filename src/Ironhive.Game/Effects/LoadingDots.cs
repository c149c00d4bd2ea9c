using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Effects;

/// <summary>The loading screen's "LOADING..." with dots that come and go, in real time.</summary>
public sealed class LoadingDots : Behaviour
{
    static readonly string[] Frames = { "LOADING", "LOADING.", "LOADING..", "LOADING..." };
    Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text is null) return;
        int f = (int)(Time.RealTime * 3f) % Frames.Length;
        _text.Value = Frames[f];
    }
}
