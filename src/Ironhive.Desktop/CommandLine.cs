/*
 * Turns the program's arguments into a DesktopOptions and builds the help text, both from the same
 * table of options. TryParse walks the arguments from left to right, finds each one's row and lets
 * that row's parser check the value and store it. Rules that involve two options, and the scene
 * name, are checked only after the loop, so the order of the arguments does not matter to them.
 * The first problem stops the parse and comes back as a message; nothing is printed here.
 */
using System.Globalization;
using System.Text;

namespace Ironhive.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Lower case whichever way it was typed, because the parser folds "A" and "B".
    /// </summary>
    public char Frontend = 'a';
    public string? DataDir;
    public int Width = 1280, Height = 720;

    /// <summary>Whether --size chose the window size (then the stored display options do not).</summary>
    public bool SizeGiven;
    public bool Fullscreen;
    public bool Headless;
    /// <summary>
    /// Null when --frames was not given, which keeps "no count asked for" apart from any number; a
    /// stored count is at least 1.
    /// </summary>
    public int? Frames;
    public string? Screenshot;
    public int Seed = 1;
    /// <summary>
    /// Zero-based, unlike the option's own value: "--mission 1" stores 0. Null when no mission was
    /// asked for.
    /// </summary>
    public int? Mission;
    public bool Autoplay;
    public string? AutoplayShots;
    public bool Help;
    public bool NoAds;
    /// <summary>The scene to start in, by name, instead of the list's first.</summary>
    public string? Scene;
    /// <summary>Draw the scenes' editor markers as wire spheres.</summary>
    public bool DebugGizmos;
    public bool Verbose;

    /// <summary>The 3D world's scale (0.5 to 1), or null for automatic.</summary>
    public float? RenderScale;

    /// <summary>Frames of the random-input soak to run instead of the game, or null.</summary>
    public long? Monkey;
}

/// <summary>
/// The command line: one table of options, each with its value's name and a parser. A new option is
/// one more row. Anything not in the table, a missing value or a value that does not parse is a
/// usage error (status 2).
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Value is the placeholder shown in the help, and also the switch between the two kinds of
    /// option: null means a flag that refuses a value, anything else means a value is required.
    /// Apply writes to the options only once its value has passed.
    /// </summary>
    sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string, string?> Apply);

    // Apply returns null when the value was accepted, or what is wrong with it.
    static readonly char[] SizeSeparators = { 'x', 'X' };

    /// <summary>
    /// The rows are matched by exact, case-sensitive name, and the help lists them in this order.
    /// </summary>
    static readonly Option[] Options =
    {
        new("--frontend", "a|b", "which front end to start with (default a)", (o, v) =>
        {
            if (v is "a" or "A" or "b" or "B") { o.Frontend = char.ToLowerInvariant(v[0]); return null; }
            return "must be a or b";
        }),
        new("--data-dir", "DIR", "where settings and screenshots live (default $XDG_DATA_HOME/ironhive-shift)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "must name a folder";
            o.DataDir = v;
            return null;
        }),
        new("--size", "WxH", "window size in pixels (default 1280x720)", (o, v) =>
        {
            // For "1280x720" the separator is at 4, giving "1280" and "720". A missing separator
            // (-1) or an empty width (0) is turned down by x <= 0, and a second separator fails in
            // the height's parse.
            int x = v.IndexOfAny(SizeSeparators);
            if (x <= 0 || !TryInt(v[..x], out int w) || !TryInt(v[(x + 1)..], out int h)) return "must look like 1280x720";
            // Both limits are inclusive, and nothing is stored until both numbers have passed.
            if (w < 320 || h < 200 || w > 16384 || h > 16384) return "must be between 320x200 and 16384x16384";
            o.Width = w; o.Height = h;
            o.SizeGiven = true;
            return null;
        }),
        new("--fullscreen", null, "start fullscreen (F11 toggles)", (o, _) => { o.Fullscreen = true; return null; }),
        new("--headless", null, "run without a window, 1/60 s per frame", (o, _) => { o.Headless = true; return null; }),
        new("--frames", "N", "run N frames, then quit", (o, v) =>
        {
            // Zero and negative counts parse as numbers, so they need the lower bound to be
            // refused.
            if (!TryInt(v, out int n) || n < 1) return "must be a whole number of at least 1";
            o.Frames = n;
            return null;
        }),
        new("--screenshot", "FILE", "save a PNG after the last frame (with --frames), else at frame 60", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "must be a .png file name";
            o.Screenshot = v;
            return null;
        }),
        new("--verbose", null, "print the whole log to the terminal too (it always goes to ironhive-shift.log in the data folder)", (o, _) => { o.Verbose = true; return null; }),
        new("--no-ads", null, "show no house adverts (requests still go to the log)", (o, _) => { o.NoAds = true; return null; }),
        new("--seed", "N", "seed of the game's random numbers (default 1)", (o, v) =>
        {
            if (!TryInt(v, out int n)) return "must be a whole number";
            o.Seed = n;
            return null;
        }),
        new("--mission", "N", "start straight in mission N (1..30), counted as the mission screens count them", (o, v) =>
        {
            int count = Ironhive.Game.Scenes.MissionTable.Count;
            // The upper limit comes from the mission table, so the check and its message follow
            // the table's length.
            if (!TryInt(v, out int n) || n < 1 || n > count) return $"must be a mission number from 1 to {count}";
            // The screens count from 1; the game's own mission index counts from 0.
            o.Mission = n - 1;
            return null;
        }),
        new("--autoplay", null, "a scripted player goes from the first screen through the mission (--mission, default 1) back to the menu; exits 0 when it wins, 1 when not", (o, _) => { o.Autoplay = true; return null; }),
        new("--monkey", "N", "headless: the random-input soak, N frames over every scene of both front ends (with --seed); exits 0 when nothing threw or stuck, 1 when something did", (o, v) =>
        {
            // Parsed as a long, so a soak may exceed the int range. NumberStyles.None takes digits
            // only: a sign or surrounding spaces are refused, where TryInt would let a leading
            // sign through.
            if (!long.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n) || n < 1) return "must be a whole number of at least 1";
            o.Monkey = n;
            return null;
        }),
        new("--autoplay-shots", "DIR", "with --autoplay in a window: a PNG of each screen it passes, into DIR (01-consent.png, ...)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "must name a folder";
            o.AutoplayShots = v;
            return null;
        }),
        new("--render-scale", "auto|0.5..1", "size of the 3D world against the window; auto (default) lowers it to hold 60 fps on a software rasterizer", (o, v) =>
        {
            // The parsed scale may be null, which stands for automatic, so "auto" leaves the
            // option as if it had not been given.
            if (!Rendering.RenderScale.TryParse(v, out var scale)) return "must be auto or a number from 0.5 to 1";
            o.RenderScale = scale;
            return null;
        }),
        new("--scene", "NAME", "start in the scene NAME of the scene list (for example TestSceneMenu, Testscene1 .. Testscene6)", (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v)) return "must name a scene";
            o.Scene = v;
            return null;
        }),
        new("--debug-gizmos", null, "draw the scenes' editor markers as wire spheres (the F3 overlay shows them too)", (o, _) => { o.DebugGizmos = true; return null; }),
        new("--help", null, "show this help", (o, _) => { o.Help = true; return null; }),
    };

    /// <summary>
    /// Takes an optional leading sign and digits, with no spaces or group separators, whatever the
    /// machine's culture. A number outside the int range returns false instead of throwing, so it
    /// gets the same message as text.
    /// </summary>
    static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string? error)
    {
        // On failure the options keep whatever was applied before the bad argument, so callers
        // should use them only when the result is true. An option given twice is applied twice,
        // and the later value stands.
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits at the first "=", so "--size=640x480" gives "--size" and "640x480", and a
            // value may itself contain "=". Requiring eq > 2 means at least one character of name
            // after the dashes; "--=x" stays whole and ends up as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            // The only short form. Help merely sets a flag, so the rest of the arguments are still
            // parsed and can still fail.
            if (name is "-h") name = "--help";
            var opt = Array.Find(Options, o => o.Name == name);
            if (opt is null)
            {
                error = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument {arg}";
                return false;
            }
            string value = "";
            if (opt.Value is not null)
            {
                // An inline value wins, even an empty one, which is left to the row's parser to
                // judge. Otherwise the next argument is consumed whatever it looks like, which is
                // what lets "--seed -5" work; the ++i keeps the loop from reading it again as an
                // option.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Length) value = args[++i];
                else { error = $"{opt.Name} needs a value ({opt.Value})"; return false; }
            }
            else if (inline is not null) { error = $"{opt.Name} takes no value"; return false; }
            var problem = opt.Apply(options, value);
            if (problem is not null) { error = $"{opt.Name} {value}: {problem}"; return false; }
        }
        // Has to wait for the end of the loop: the lookup is given the whole options object, and
        // options that follow --scene would not be in it yet.
        if (options.Scene is { } scene && !GameScenes.Has(options, scene))
        {
            error = $"--scene {scene}: not in the scene list (" + string.Join(", ", GameScenes.Names(options)) + ")";
            return false;
        }
        // From here on come the pairs that contradict or need each other. Each row's parser sees
        // only its own value, so a new rule between options belongs here.
        if (options.Scene is not null && options.Autoplay) { error = "--scene and --autoplay both choose where the run starts; give one"; return false; }
        if (options.Monkey is not null && (options.Autoplay || options.Scene is not null || options.Mission is not null)) { error = "--monkey plays every scene itself; it cannot be used with --autoplay, --scene or --mission"; return false; }
        if (options.Headless && options.Screenshot is not null) { error = "--screenshot needs a window; it cannot be used with --headless"; return false; }
        if (options.Headless && options.Fullscreen) { error = "--fullscreen needs a window; it cannot be used with --headless"; return false; }
        // Two conditions must hold for the pictures, a scripted run and a window, and each has its
        // own message.
        if (options.AutoplayShots is not null && !options.Autoplay) { error = "--autoplay-shots pictures the scripted player's run; it needs --autoplay"; return false; }
        if (options.AutoplayShots is not null && options.Headless) { error = "--autoplay-shots needs a window; it cannot be used with --headless"; return false; }
        return true;
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: ironhive [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        int width = 0;
        // A first pass finds the widest left column, so the help texts line up however long a new
        // row's name is. "--render-scale auto|0.5..1" is 26 characters, so every left part is
        // padded to 28 after the two-space indent.
        foreach (var o in Options) width = Math.Max(width, Left(o).Length);
        foreach (var o in Options) sb.Append("  ").Append(Left(o).PadRight(width + 2)).AppendLine(o.Help);
        sb.AppendLine();
        sb.AppendLine("Keys: F11 fullscreen, F3 frame-time overlay, F12 screenshot (into the data folder), Esc back.");
        sb.AppendLine("Without a display, run under a virtual screen (xvfb-run ./play.sh) or use --headless.");
        return sb.ToString();
    }

    /// <summary>
    /// Used for both measuring and printing, so the computed width matches the text that is
    /// written.
    /// </summary>
    static string Left(Option o) => o.Value is null ? o.Name : o.Name + " " + o.Value;
}
