using Ironhive.Platform.Core;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEndB;

/// <summary>
/// A loading panel of the second front end: each time it is shown its bar fills in real time,
/// closing on 1.1 so that the bar (held within 0..1) reaches exactly 1 after a bounded time, and
/// then the scene with build index <see cref="scen_index"/> replaces the running one.
/// </summary>
public class loading : Behaviour
{
    /// <summary>The fill aims past full, so that full comes after a bounded time.</summary>
    public const float Target = 1.1f;

    /// <summary>Build index of the scene loaded when the bar is full.</summary>
    public int scen_index;
    /// <summary>The progress bar; its fill amount runs from 0 to 1.</summary>
    public Image fill_bar = null!;
    /// <summary>Rate at which the bar closes on its target.</summary>
    public float speed = 2f;
    /// <summary>The bar is filling.</summary>
    public bool is_fill;

    protected override void OnEnable()
    {
        fill_bar.FillAmount = 0f;
        is_fill = true;
    }

    protected override void Update()
    {
        if (is_fill) fillbarme();
    }

    /// <summary>One frame of filling, in real time: after a paused or finished game the time scale is 0.</summary>
    public void fillbarme()
    {
        float t = Math.Clamp(Time.UnscaledDeltaTime * speed, 0f, 1f);
        float fill = fill_bar.FillAmount;
        fill_bar.FillAmount = fill + (Target - fill) * t;
        if (fill_bar.FillAmount == 1f)
        {
            is_fill = false;
            Scenes.Load(scen_index);
        }
    }
}
