namespace Ironhive.Platform.App;

/// <summary>The plain-text log: one line per message, no levels.</summary>
public sealed class Log
{
    readonly List<string> _recent = new();
    TextWriter? _writer;

    public Log(TextWriter? writer = null) { _writer = writer; }

    /// <summary>How many recent lines are kept in memory for inspection (tests, the overlay).</summary>
    public int Capacity { get; set; } = 2000;

    public TextWriter? Writer { get => _writer; set => _writer = value; }

    public IReadOnlyList<string> Recent => _recent;

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        if (_recent.Count >= Capacity) _recent.RemoveRange(0, _recent.Count / 2);
        _recent.Add(line);
        _writer?.WriteLine(line);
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
