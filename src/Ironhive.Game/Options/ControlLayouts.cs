using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;

namespace Ironhive.Game.Options;

/// <summary>One way to hold the game: its keys for every action, and whether the badges show the pad's buttons.</summary>
public sealed record ControlLayout(string Name, Key[] Keys, bool PadBadges);

/// <summary>
/// The control layouts the second front end's controls panel offers, by its option number
/// ("control_no", from 0): 0 the gamepad, 1 the keys and the mouse (the first-run value), 2 left-handed.
/// Choosing one puts its keys in the key map at once; rebinding then starts from them.
/// </summary>
public static class ControlLayouts
{
    public const int Gamepad = 0, KeysAndMouse = 1, LeftHanded = 2;

    public static readonly ControlLayout[] All =
    {
        new("GAMEPAD", Defaults(), PadBadges: true),
        new("KEYS AND MOUSE", Defaults(), PadBadges: false),
        new("LEFT-HANDED", LeftHandedKeys(), PadBadges: false),
    };

    /// <summary>The layout of option <paramref name="n"/>; the keys and the mouse for a number no layout has.</summary>
    public static ControlLayout For(int n) => (uint)n < (uint)All.Length ? All[n] : All[KeysAndMouse];

    /// <summary>Chooses layout <paramref name="n"/>, as the controls panel's option <paramref name="n"/> would: stored as
    /// "control_no" and as the desktop's layout, its keys in the map and in the store, at once.</summary>
    public static void Choose(Runtime rt, int n)
    {
        if ((uint)n >= (uint)All.Length) n = KeysAndMouse;
        rt.Settings.SetInt(StoredKeys.ControlNo, n);
        rt.Settings.SetInt(OptionKeys.Layout, n);
        rt.Input.Map.Load(All[n].Keys);
        GameOptions.SaveKeys(rt);
    }

    static Key[] Defaults()
    {
        var t = new Key[(int)GameAction.Count * KeyMap.Slots];
        for (int a = 0; a < (int)GameAction.Count; a++)
            for (int s = 0; s < KeyMap.Slots; s++) t[a * KeyMap.Slots + s] = KeyMap.Default((GameAction)a, s);
        return t;
    }

    /// <summary>The mouse in the left hand, the keys under the right: I J K L move, U and O look, H fires.</summary>
    static Key[] LeftHandedKeys()
    {
        var t = new Key[(int)GameAction.Count * KeyMap.Slots];
        void Set(GameAction a, Key first, Key second = Key.None)
        {
            t[(int)a * KeyMap.Slots] = first;
            t[(int)a * KeyMap.Slots + 1] = second;
        }
        Set(GameAction.MoveForward, Key.I, Key.Up);
        Set(GameAction.MoveBack, Key.K, Key.Down);
        Set(GameAction.MoveLeft, Key.J, Key.Left);
        Set(GameAction.MoveRight, Key.L, Key.Right);
        Set(GameAction.LookLeft, Key.U);
        Set(GameAction.LookRight, Key.O);
        Set(GameAction.Jump, Key.Space);
        Set(GameAction.Descend, Key.M);
        Set(GameAction.Sprint, Key.RightShift);
        Set(GameAction.Fire, Key.H);
        Set(GameAction.Rockets, Key.Y);
        Set(GameAction.Fireball, Key.T);
        Set(GameAction.Blast, Key.G);
        Set(GameAction.Robot, Key.D8);
        Set(GameAction.Wasp, Key.D9);
        Set(GameAction.Car, Key.D0);
        Set(GameAction.Pause, Key.P);
        return t;
    }
}
