using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Input;
using Ironhive.Platform.Settings;

namespace Ironhive.Game.Options;

/// <summary>
/// The desktop's options between the store and where they act: the key map and the look settings of
/// the runtime's input, and the window's display. Each setter writes the store and changes the thing
/// itself in the same call, so a choice holds at once and is there after a restart.
/// </summary>
public static class GameOptions
{
    public static readonly (int Width, int Height)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080) };

    /// <summary>Render scales offered, 0 meaning the window chooses.</summary>
    public static readonly float[] RenderScales = { 0f, 0.5f, 0.75f, 1f };

    /// <summary>Puts the stored look settings and, unless <paramref name="keys"/> is false (the scripted player
    /// presses the keys the game came with), the stored key table into <paramref name="rt"/>'s input.</summary>
    public static void Load(Runtime rt, bool keys = true)
    {
        var s = rt.Settings;
        var look = rt.Input.Look;
        look.Sensitivity = s.GetFloat(OptionKeys.LookSensitivity, 1f);
        look.InvertVertical = s.GetInt(OptionKeys.InvertLook) == 1;
        look.CameraDistance = s.GetFloat(OptionKeys.CameraDistance, 1f);
        if (keys) LoadKeys(rt);
    }

    /// <summary>The stored table when it is whole and sound; otherwise the keys of the stored layout, else the defaults.</summary>
    static void LoadKeys(Runtime rt)
    {
        var s = rt.Settings;
        var map = rt.Input.Map;
        var table = new Key[(int)GameAction.Count * KeyMap.Slots];
        bool whole = true;
        for (int a = 0; a < (int)GameAction.Count && whole; a++)
            for (int slot = 0; slot < KeyMap.Slots; slot++)
            {
                string key = OptionKeys.KeyOf((GameAction)a, slot);
                if (!s.HasKey(key)) { whole = false; break; }
                int v = s.GetInt(key);
                table[a * KeyMap.Slots + slot] = v < 0 ? Key.None : (Key)v;
            }
        if (whole && map.Load(table)) return;
        if (whole) rt.Log.Write("The stored key table is not usable (a key twice or an action without one): the layout's keys are back");
        map.Load(Layout(s).Keys);
    }

    /// <summary>The control layout last chosen here, else the one the second front end's controls panel chose.</summary>
    public static ControlLayout Layout(SettingsStore s) =>
        ControlLayouts.For(s.HasKey(OptionKeys.Layout) ? s.GetInt(OptionKeys.Layout) : s.GetInt(StoredKeys.ControlNo, ControlLayouts.KeysAndMouse));

    public static int LayoutIndex(SettingsStore s)
    {
        int n = s.HasKey(OptionKeys.Layout) ? s.GetInt(OptionKeys.Layout) : s.GetInt(StoredKeys.ControlNo, ControlLayouts.KeysAndMouse);
        return (uint)n < (uint)ControlLayouts.All.Length ? n : ControlLayouts.KeysAndMouse;
    }

    /// <summary>Writes the whole key table to the store.</summary>
    public static void SaveKeys(Runtime rt)
    {
        var map = rt.Input.Map;
        for (int a = 0; a < (int)GameAction.Count; a++)
            for (int slot = 0; slot < KeyMap.Slots; slot++)
            {
                var k = map.Get((GameAction)a, slot);
                rt.Settings.SetInt(OptionKeys.KeyOf((GameAction)a, slot), k == Key.None ? -1 : (int)k);
            }
    }

    public static BindResult Bind(Runtime rt, GameAction action, int slot, Key key, out GameAction holder)
    {
        var r = rt.Input.Map.Bind(action, slot, key, out holder);
        if (r == BindResult.Done) SaveKeys(rt);
        return r;
    }

    public static BindResult Clear(Runtime rt, GameAction action, int slot)
    {
        var r = rt.Input.Map.Clear(action, slot);
        if (r == BindResult.Done) SaveKeys(rt);
        return r;
    }

    /// <summary>Every action back on the keys of the layout in use (the game's own keys for the keys and the mouse).</summary>
    public static void ResetKeys(Runtime rt)
    {
        rt.Input.Map.Load(Layout(rt.Settings).Keys);
        SaveKeys(rt);
    }

    // ---------- look ----------

    public static void SetSensitivity(Runtime rt, float value)
    {
        rt.Input.Look.Sensitivity = value;
        rt.Settings.SetFloat(OptionKeys.LookSensitivity, rt.Input.Look.Sensitivity);
    }

    public static void SetInvertLook(Runtime rt, bool on)
    {
        rt.Input.Look.InvertVertical = on;
        rt.Settings.SetInt(OptionKeys.InvertLook, on ? 1 : 0);
    }

    public static void SetCameraDistance(Runtime rt, float value)
    {
        rt.Input.Look.CameraDistance = value;
        rt.Settings.SetFloat(OptionKeys.CameraDistance, rt.Input.Look.CameraDistance);
    }

    // ---------- display ----------

    public static bool Fullscreen(SettingsStore s, bool fallback) => s.HasKey(OptionKeys.Fullscreen) ? s.GetInt(OptionKeys.Fullscreen) == 1 : fallback;
    public static bool VSync(SettingsStore s) => s.GetInt(OptionKeys.VSync, 1) == 1;
    public static float RenderScale(SettingsStore s) => s.GetFloat(OptionKeys.RenderScale, 0f);

    public static (int Width, int Height) WindowSize(SettingsStore s, (int, int) fallback)
    {
        int w = s.GetInt(OptionKeys.WindowWidth), h = s.GetInt(OptionKeys.WindowHeight);
        return w >= 320 && h >= 200 && w <= 16384 && h <= 16384 ? (w, h) : fallback;
    }

    /// <summary>Gives the window what is stored: fullscreen and size only when stored (the command line chose them otherwise) and <paramref name="size"/> allows.</summary>
    public static void ApplyDisplay(Runtime rt, bool size = true, bool fullscreen = true)
    {
        if (rt.App.Display is not { } d) return;
        var s = rt.Settings;
        if (size && s.HasKey(OptionKeys.WindowWidth)) d.WindowSize = WindowSize(s, d.WindowSize);
        if (fullscreen && s.HasKey(OptionKeys.Fullscreen)) d.Fullscreen = Fullscreen(s, d.Fullscreen);
        if (s.HasKey(OptionKeys.VSync)) d.VSync = VSync(s);
        if (s.HasKey(OptionKeys.RenderScale)) d.RenderScale = ScaleOrNull(RenderScale(s));
    }

    public static void SetFullscreen(Runtime rt, bool on)
    {
        rt.Settings.SetInt(OptionKeys.Fullscreen, on ? 1 : 0);
        if (rt.App.Display is { } d) d.Fullscreen = on;
    }

    public static void SetWindowSize(Runtime rt, int width, int height)
    {
        rt.Settings.SetInt(OptionKeys.WindowWidth, width);
        rt.Settings.SetInt(OptionKeys.WindowHeight, height);
        if (rt.App.Display is { } d) d.WindowSize = (width, height);
    }

    public static void SetVSync(Runtime rt, bool on)
    {
        rt.Settings.SetInt(OptionKeys.VSync, on ? 1 : 0);
        if (rt.App.Display is { } d) d.VSync = on;
    }

    public static void SetRenderScale(Runtime rt, float scale)
    {
        rt.Settings.SetFloat(OptionKeys.RenderScale, scale);
        if (rt.App.Display is { } d) d.RenderScale = ScaleOrNull(scale);
    }

    static float? ScaleOrNull(float scale) => scale >= 0.5f && scale <= 1f ? scale : null;

    // ---------- sound (the first front end's own keys) ----------

    public static float Sound(SettingsStore s) => s.GetFloat(StoredKeys.Volume);
    public static float Music(SettingsStore s) => s.GetFloat(StoredKeys.Music);
}
