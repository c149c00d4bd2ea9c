/*
 * Drives a canvas UI by writing simulated input into a runtime and stepping it by hand. The
 * constructor builds the canvas, AddButton adds buttons that append their events to a list the
 * caller owns, and the input methods then play frames of 1/60 s. PointerTo steps no frame itself,
 * so a step must follow it.
 */
using System.Numerics;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.UI;

namespace Ironhive.Platform.Tests.UI;

/// <summary>A runtime with one canvas and a pointer that can be moved, pressed and released frame by frame.</summary>
sealed class UiFixture : IDisposable
{
    public readonly Runtime Rt = new();
    public void Dispose() => Rt.Dispose();
    public Canvas Canvas = null!;

    public UiFixture(int width = 1280, int height = 720)
    {
        Rt.Input.ScreenSize = new Vector2(width, height);
        Rt.Build(() => Canvas = UIFactory.Canvas(Rt, "Canvas"));
    }

    public SceneObject Root => Canvas.Object;

    /// <summary>A button of 200×80 reference units centred on the canvas point <paramref name="centre"/> (Y up).</summary>
    public Button AddButton(string name, Vector2 centre, List<string> log, SceneObject? parent = null)
    {
        // Assigned inside the callback, so the return relies on Build having run it already.
        Button b = null!;
        Rt.Build(() =>
        {
            // A centre of (300, 200) covers x 200 to 400 and y 160 to 240.
            b = UIFactory.Button(parent ?? Root, name, name, Color.Gray)
                .At(UIRect.BottomLeft, centre, new Vector2(200, 80), new Vector2(0.5f, 0.5f));
            b.OnClick.Add(() => log.Add(name + ":click"));
            b.OnPointerDown.Add(() => log.Add(name + ":down"));
            b.OnPointerUp.Add(() => log.Add(name + ":up"));
        });
        return b;
    }

    public void PointerTo(Vector2 pixel) => Rt.Input.PointerPosition = pixel;

    public void Press() { Rt.Input.SetPointer(PointerButton.Left, true); Rt.Step(1 / 60f); }
    public void Release() { Rt.Input.SetPointer(PointerButton.Left, false); Rt.Step(1 / 60f); }

    /// <summary>
    /// Takes three frames: one with the pointer moved, one pressed, one released.
    /// </summary>
    public void ClickAt(Vector2 pixel)
    {
        PointerTo(pixel);
        Rt.Step(1 / 60f);
        Press();
        Release();
    }

    public void Key(Key key, bool held) { Rt.Input.SetKey(key, held); Rt.Step(1 / 60f); }
}
