using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ironhive.Platform.App;

namespace Ironhive.Platform.Settings;

/// <summary>
/// The persistent key-value store of ints and floats. Every read and write is served from
/// memory because several screens touch it every frame; the file is only written by
/// <see cref="Persist"/> / <see cref="PersistIfDue"/>, which the runtime calls outside the frame.
/// </summary>
/// <remarks>
/// A key holds one value of one type. A typed read of a key that holds the other type
/// answers as if the key were missing (the default), while <see cref="HasKey"/> still says
/// true; a write of the other type replaces the value and its type.
/// </remarks>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";
    const string DataFolderName = "ironhive-shift";
    const int FormatVersion = 1;
    const double MinSecondsBetweenWrites = 1.0;

    /// <summary>A settings file holds a few hundred small values; anything past this is not one.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly Log _log;
    readonly Func<DateTime> _clock;
    readonly bool _inMemory;
    readonly ArrayBufferWriter<byte> _buffer = new(4096);
    double _lastWriteAttempt = double.NegativeInfinity;
    bool _failureReported;

    public SettingsStore(string filePath, Log log) : this(filePath, log, static () => DateTime.Now) { }

    /// <summary>The clock only names the file a corrupt store is moved to; tests pin it.</summary>
    internal SettingsStore(string filePath, Log log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
        Load();
    }

    SettingsStore(Log log)
    {
        FilePath = string.Empty;
        _log = log;
        _clock = static () => DateTime.Now;
        _inMemory = true;
    }

    /// <summary>
    /// A store with no file behind it: values live for the store's lifetime only, and
    /// <see cref="Persist"/> writes nothing (it just clears <see cref="IsDirty"/>).
    /// </summary>
    public static SettingsStore InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new SettingsStore(log);
    }

    /// <summary>
    /// Where the settings file lives: $XDG_DATA_HOME/ironhive-shift, or ~/.local/share/ironhive-shift;
    /// null when neither is usable (no home folder), and the caller must be told a folder.
    /// </summary>
    public static string? DefaultDataDirectory() =>
        DefaultDataDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));

    /// <remarks>
    /// As the XDG rule has it, a relative XDG_DATA_HOME is ignored. The home must be an absolute path to a
    /// folder that exists: anything else would put the settings somewhere under the current folder.
    /// </remarks>
    internal static string? DefaultDataDirectory(string? xdgDataHome, string? home, Func<string, bool>? folderExists = null)
    {
        folderExists ??= Directory.Exists;
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, DataFolderName);
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home) || !folderExists(home)) return null;
        return Path.Combine(home, ".local", "share", DataFolderName);
    }

    /// <summary>The settings file; empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>True while there are writes the file does not hold yet (also after a failed write).</summary>
    public bool IsDirty { get; private set; }

    // Temporary files are "settings.json.tmp-<random>"; a bare ".tmp" is what older builds left.
    const string TempInfix = ".tmp-";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var e) && !e.IsFloat ? e.Int : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var e) && e.IsFloat ? e.Float : defaultValue;

    public void SetInt(string key, int value) => Set(key, Entry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, Entry.OfFloat(value));

    void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // Menus write the same volume every frame; only a real change should cost a file write.
        if (existed && slot.SameAs(value)) return;
        slot = value;
        IsDirty = true;
    }

    /// <summary>Called by the runtime at the end of every frame; writes at most once a second.</summary>
    public void PersistIfDue(double realTimeSeconds)
    {
        if (!IsDirty) return;
        // A clock that went backwards (a fresh runtime on the same store) must not block writes.
        if (realTimeSeconds - _lastWriteAttempt < MinSecondsBetweenWrites && realTimeSeconds >= _lastWriteAttempt) return;
        _lastWriteAttempt = realTimeSeconds;
        Persist();
    }

    /// <summary>Writes the file now if anything changed since the last successful write.</summary>
    /// <remarks>
    /// The new bytes go to a temporary file made afresh under a name nobody could have planted
    /// (created exclusively, so an existing file or link there is never opened), then renamed over the
    /// settings file; a rename replaces a link at the target rather than writing through it.
    /// </remarks>
    public void Persist()
    {
        if (!IsDirty) return;
        if (_inMemory) { IsDirty = false; return; }
        string temp = FilePath + TempInfix + Guid.NewGuid().ToString("N");
        try
        {
            Serialize();
            string dir = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(_buffer.WrittenSpan);
                // The rename below is only safe once the new bytes are on the disk, not just in the cache.
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            IsDirty = false;
            _failureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDeleteEntry(temp);
            // The game goes on with the values in memory; keep trying, but say it once, not every second.
            if (!_failureReported)
            {
                _failureReported = true;
                _log.Warn($"Settings could not be saved to {LogText.Printable(FilePath)} ({LogText.Printable(ex.Message)}); keeping them in memory and retrying.");
            }
        }
    }

    /// <summary>True once a write has failed and none has succeeded since: what the store holds is not on the disk.</summary>
    public bool SaveFailed => _failureReported && IsDirty;

    void Serialize()
    {
        _buffer.ResetWrittenCount();
        using var json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("values");
        foreach (var (key, e) in _values)
        {
            json.WriteStartObject(key);
            if (e.IsFloat)
            {
                json.WriteString("type", "float");
                // JSON numbers have no NaN or infinities; those few go as text so every float round-trips.
                if (float.IsFinite(e.Float)) json.WriteNumber("value", e.Float);
                else json.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                json.WriteString("type", "int");
                json.WriteNumber("value", e.Int);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    void Load()
    {
        // A temp file only outlives a write that was cut short; the real file is still the last good one.
        RemoveLeftoverTemporaries();

        // Asked before anything is opened: a FIFO would block the start and a device would never end.
        string? problem;
        switch (FileKind.OfTarget(FilePath, out long size))
        {
            case FileKindOf.Missing:
                if (FileKind.OfEntry(FilePath, out _) == FileKindOf.Missing) return;
                problem = "a link to nothing";
                break;
            case FileKindOf.Directory:
                return; // nothing to read; the first write says why it cannot save
            case FileKindOf.Regular:
                problem = size > MaxFileBytes ? $"too large: {size} bytes" : Read();
                break;
            default:
                problem = "not a regular file";
                break;
        }
        if (problem is null) return;

        _values.Clear();
        MoveAside(problem);
    }

    /// <summary>Reads and parses the file; why it is unusable, or null when it loaded. Every failure is a bad file.</summary>
    string? Read()
    {
        try
        {
            byte[] bytes;
            using (var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                // It may have grown since it was looked at; never read past the limit.
                bytes = new byte[Math.Min(fs.Length, MaxFileBytes + 1L)];
                fs.ReadExactly(bytes);
                if (bytes.Length > MaxFileBytes) return "too large";
            }
            return Parse(bytes);
        }
#pragma warning disable CA1031 // a file that cannot be read for any reason must not stop the game from starting
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return ex.Message;
        }
    }

    void RemoveLeftoverTemporaries()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        if (dir is null || !Directory.Exists(dir)) return;
        string prefix = Path.GetFileName(FilePath) + ".tmp";
        try
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(dir, prefix + "*"))
            {
                string name = Path.GetFileName(entry);
                if (name == prefix || name.StartsWith(prefix + "-", StringComparison.Ordinal)) TryDeleteEntry(entry);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Fills the dictionary; returns why the file is unusable, or null when it loaded.</summary>
    string? Parse(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { return ex.Message; }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not a settings object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion)
                return "unknown format version";
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                return "no values";

            foreach (var prop in values.EnumerateObject())
            {
                if (!TryReadEntry(prop.Value, out var entry)) return $"bad entry \"{LogText.Printable(prop.Name)}\"";
                _values[prop.Name] = entry;
            }
        }
        return null;
    }

    static bool TryReadEntry(JsonElement e, out Entry entry)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var value))
            return false;

        if (type.ValueEquals("int"))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i)) return false;
            entry = Entry.OfInt(i);
            return true;
        }
        if (type.ValueEquals("float"))
        {
            float f;
            if (value.ValueKind == JsonValueKind.Number)
            {
                if (!value.TryGetSingle(out f) || !float.IsFinite(f)) return false;
            }
            else if (value.ValueKind == JsonValueKind.String)
            {
                if (!float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f)
                    || float.IsFinite(f))
                    return false;
            }
            else return false;
            entry = Entry.OfFloat(f);
            return true;
        }
        return false;
    }

    void MoveAside(string problem)
    {
        string stamp = _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; Path.Exists(target) || FileKind.OfEntry(target, out _) != FileKindOf.Missing; n++)
            target = $"{FilePath}.corrupt-{stamp}-{n}";
        string path = LogText.Printable(FilePath), moved = LogText.Printable(target);
        problem = LogText.Printable(problem);
        try
        {
            // A rename moves the entry itself: a link or a FIFO goes aside without being opened.
            File.Move(FilePath, target);
            _log.Warn($"Settings file {path} could not be read ({problem}); moved it to {moved} and started with empty settings.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"Settings file {path} could not be read ({problem}) nor moved aside ({LogText.Printable(ex.Message)}); started with empty settings.");
        }
    }

    /// <summary>Removes a file or a link (never what a link points to).</summary>
    static void TryDeleteEntry(string path)
    {
        try { if (FileKind.OfEntry(path, out _) is FileKindOf.Regular or FileKindOf.Link) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    readonly struct Entry
    {
        readonly int _bits;
        public readonly bool IsFloat;

        Entry(int bits, bool isFloat) { _bits = bits; IsFloat = isFloat; }

        public static Entry OfInt(int value) => new(value, false);
        public static Entry OfFloat(float value) => new(BitConverter.SingleToInt32Bits(value), true);

        public int Int => _bits;
        public float Float => BitConverter.Int32BitsToSingle(_bits);

        // Bitwise, so NaN equals itself and -0 differs from 0: a write that changes the bits is a change.
        public bool SameAs(Entry other) => _bits == other._bits && IsFloat == other.IsFloat;
    }
}
