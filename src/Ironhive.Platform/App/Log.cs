namespace Ironhive.Platform.App;

/// <summary>
/// The plain-text log: one line per message. Every line goes to <see cref="Writer"/> (the log file);
/// the terminal gets only what a player needs to see (<see cref="Fact"/>, <see cref="Warn"/>), or
/// every line when <see cref="Verbose"/> is on.
/// </summary>
public sealed class Log
{
    readonly List<string> _recent = new();
    TextWriter? _writer;

    public Log(TextWriter? writer = null) { _writer = writer; }

    /// <summary>How many recent lines are kept in memory for inspection (tests, the overlay).</summary>
    public int Capacity { get; set; } = 2000;

    /// <summary>Where every line goes.</summary>
    public TextWriter? Writer { get => _writer; set => _writer = value; }

    /// <summary>Where the lines a player needs go: start-up facts, warnings and errors.</summary>
    public TextWriter? Terminal { get; set; }

    /// <summary>Every line to <see cref="Terminal"/> as well.</summary>
    public bool Verbose { get; set; }

    public IReadOnlyList<string> Recent => _recent;

    public event Action<string>? LineWritten;

    /// <summary>A line for the log file (and the terminal only when verbose).</summary>
    public void Write(string line) => Emit(line, Verbose);

    /// <summary>A fact the player wants on the terminal too (how the game started, where a file went).</summary>
    public void Fact(string line) => Emit(line, true);

    /// <summary>Something went wrong or is missing: on the terminal too.</summary>
    public void Warn(string line) => Emit(line, true);

    void Emit(string line, bool toTerminal)
    {
        if (_recent.Count >= Capacity) _recent.RemoveRange(0, _recent.Count / 2);
        _recent.Add(line);
        _writer?.WriteLine(line);
        var terminal = Terminal;
        if (toTerminal && terminal is not null && !ReferenceEquals(terminal, _writer)) terminal.WriteLine(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line)
    {
        foreach (var l in _recent) if (l == line) return true;
        return false;
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in _recent) if (l == line) n++;
        return n;
    }

    public void Clear() => _recent.Clear();
}
