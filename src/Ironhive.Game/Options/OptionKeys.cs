using System.Globalization;
using Ironhive.Platform.Input;

namespace Ironhive.Game.Options;

/// <summary>
/// The desktop's own settings, in the same store as the game's: every key starts with "desk_", which
/// no key of either front end does, so neither ever reads or clears one of them.
/// </summary>
public static class OptionKeys
{
    /// <summary>int. 1 fullscreen, 0 a window.</summary>
    public const string Fullscreen = "desk_fullscreen";
    /// <summary>int. The window's width and height in pixels when not fullscreen.</summary>
    public const string WindowWidth = "desk_window_w", WindowHeight = "desk_window_h";
    /// <summary>int. 1 waits for the screen's refresh, 0 does not.</summary>
    public const string VSync = "desk_vsync";
    /// <summary>float. The 3D world's scale 0.5..1; 0 lets the window choose.</summary>
    public const string RenderScale = "desk_render_scale";
    /// <summary>float. Factor on every look turn, 0.2..3.</summary>
    public const string LookSensitivity = "desk_look_sensitivity";
    /// <summary>int. 1 when moving up looks down.</summary>
    public const string InvertLook = "desk_invert_look";
    /// <summary>float. Factor on the follow camera's distance, 0.6..1.6.</summary>
    public const string CameraDistance = "desk_camera_distance";
    /// <summary>int. The control layout whose keys the key table started from (<see cref="ControlLayouts"/>).</summary>
    public const string Layout = "desk_layout";

    static readonly string[] s_keys = BuildKeyNames();

    static string[] BuildKeyNames()
    {
        var names = new string[(int)GameAction.Count * KeyMap.Slots];
        for (int a = 0; a < (int)GameAction.Count; a++)
            for (int s = 0; s < KeyMap.Slots; s++)
                names[a * KeyMap.Slots + s] = "desk_key_" + ((GameAction)a).ToString().ToLowerInvariant() + "_" + s.ToString(CultureInfo.InvariantCulture);
        return names;
    }

    /// <summary>int. The key (its number in <see cref="Key"/>) in one slot of one action; -1 for an empty slot.</summary>
    public static string KeyOf(GameAction action, int slot) => s_keys[(int)action * KeyMap.Slots + slot];
}
