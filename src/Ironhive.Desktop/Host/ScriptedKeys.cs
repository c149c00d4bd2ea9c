using System.Numerics;
using Ironhive.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace Ironhive.Desktop.Host;

/// <summary>
/// The scripted player's pad in place of the window's keyboard: what it pressed in the last frame's
/// hooks is what the window hands the game now, so its keys meet the later filters (an advert) as a
/// person's would. The window's own keys and mouse are left out while it plays.
/// </summary>
public sealed class ScriptedKeys : IInputFilter
{
    readonly InputState _pad;

    public ScriptedKeys(InputState pad) { _pad = pad; }

    public void Filter(InputState state)
    {
        _pad.BeginFrame();
        for (int k = 1; k < (int)Key.Count; k++) state.SetKey((Key)k, _pad.GetKey((Key)k));
        state.ScreenSize = new Vector2(MathF.Max(1f, Rl.GetScreenWidth()), MathF.Max(1f, Rl.GetScreenHeight()));
    }
}
