/*
 * Checks that SettingsStore keeps its values through a write and a reload, and that it recovers
 * from bad files and failed writes. A test sets values on one store, calls Persist or
 * PersistIfDue, then opens a second store on the same path, so what it reads must have come from
 * disk. The stores of a test share one log, so counting its lines shows how often trouble was
 * reported. A file that cannot be read is renamed, not deleted, and the store starts empty.
 */
using System.Text;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

namespace Ironhive.Platform.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder and log start
    /// fresh and Dispose removes the folder afterwards.
    /// </summary>
    readonly TempFolder _dir = new();
    readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    string SettingsPath => _dir.File(SettingsStore.DefaultFileName);

    /// <summary>
    /// Builds a new store on each call; nothing is carried over from the one that wrote the file.
    /// </summary>
    SettingsStore Reload() => new(SettingsPath, _log);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(35000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_reload_as_ints(int value)
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt("k", value);
        store.Persist();

        var again = Reload();
        // The fallback is value XOR a nonzero constant, which can never equal value, so a lost key
        // cannot pass as a stored one. For 0 the fallback is 12345.
        Assert.Equal(value, again.GetInt("k", 12345 ^ value));
        // Reading an int key as a float gives the fallback: types are kept apart, not converted.
        Assert.Equal(-7f, again.GetFloat("k", -7f));
    }

    /// <summary>
    /// Covers the values that a text format easily loses: negative zero, the smallest and largest
    /// magnitudes, a repeating fraction, and NaN and the infinities, which JSON numbers cannot
    /// express.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.2f, 0.6f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_reload_bit_for_bit(float value)
    {
        var store = new SettingsStore(SettingsPath, _log);
        // Built as the volume bars build it: repeated 0.2 steps must come back as the same float.
        store.SetFloat("k", value);
        store.SetFloat("steps", 0.2f + 0.2f + 0.2f);
        store.Persist();

        var again = Reload();
        // Bits are compared because 0f == -0f is true, so a plain comparison would miss a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("k", 42f)));
        Assert.Equal(0.2f + 0.2f + 0.2f, again.GetFloat("steps"));
        Assert.Equal(-7, again.GetInt("k", -7));
        Assert.Empty(_log.Recent);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("with \"quotes\" and \\ slashes")]
    [InlineData("ünïcødé ключ")]
    [InlineData("")]
    public void Any_key_text_survives_a_reload(string key)
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt(key, 5);
        store.Persist();

        Assert.Equal(5, Reload().GetInt(key));
    }

    [Fact]
    public void A_missing_file_and_folder_start_empty_and_the_folder_is_made_on_the_first_write()
    {
        // Two folder levels are missing, so the write has to create the whole chain, not just the
        // last folder.
        string path = Path.Combine(_dir.Path, "not", "yet", SettingsStore.DefaultFileName);
        var store = new SettingsStore(path, _log);
        Assert.False(store.HasKey("coins"));

        store.SetInt("coins", 10);
        store.Persist();

        Assert.Equal(10, new SettingsStore(path, _log).GetInt("coins"));
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void PersistIfDue_writes_at_most_once_a_second_while_dirty()
    {
        var store = new SettingsStore(SettingsPath, _log);

        store.SetInt("n", 1);
        // Nothing has been written yet, so the first call writes at once whatever the clock says.
        store.PersistIfDue(10.0);
        Assert.False(store.IsDirty);
        Assert.Equal(1, Reload().GetInt("n"));

        store.SetInt("n", 2);
        // Half a second after the last write is too soon: the value stays in memory, the store
        // stays dirty and the file keeps the old number.
        store.PersistIfDue(10.5);
        Assert.True(store.IsDirty);
        Assert.Equal(1, Reload().GetInt("n"));

        // Exactly one second after the write at 10.0 counts as due, so the limit is inclusive.
        store.PersistIfDue(11.0);
        Assert.False(store.IsDirty);
        Assert.Equal(2, Reload().GetInt("n"));

        // A new runtime's clock starts again near zero; that must not hold writes back.
        store.SetInt("n", 3);
        // 0.1 is earlier than the last write at 11.0. A plain "now minus last" test would give
        // -10.9 and block writes until the clock caught up.
        store.PersistIfDue(0.1);
        Assert.Equal(3, Reload().GetInt("n"));

        // Persist is the "now" path (scene load, quit): no rate limit.
        store.SetInt("n", 4);
        store.Persist();
        Assert.Equal(4, Reload().GetInt("n"));
    }

    /// <summary>
    /// Each entry is a label and the raw file content. One bad value is enough to reject the whole
    /// file, as the type and range cases show: 4294967296 is 2^32, one more than 32 bits can hold.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "garbage", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80, 0x7F } },
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"type\":\"int\",\"val") },
        { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no version", Encoding.UTF8.GetBytes("{\"values\":{}}") },
        { "future version", Encoding.UTF8.GetBytes("{\"version\":99,\"values\":{}}") },
        { "unknown type", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"type\":\"text\",\"value\":\"x\"}}}") },
        { "int not integral", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"type\":\"int\",\"value\":1.5}}}") },
        { "int too large", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"type\":\"int\",\"value\":4294967296}}}") },
        { "float as junk text", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"Volume\":{\"type\":\"float\",\"value\":\"loud\"}}}") },
        // Both throw out of the reader as something other than a JSON error.
        { "lone surrogate in a key", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"t\\ud800ut\":{\"type\":\"int\",\"value\":1}}}") },
        { "invalid UTF-8 in a key", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"c"), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\":{\"type\":\"int\",\"value\":1}}}")] },
        { "lone surrogate in a type", Encoding.UTF8.GetBytes("{\"version\":1,\"values\":{\"coins\":{\"type\":\"\\udc00\",\"value\":1}}}") },
    };

    /// <summary>
    /// The label is not used in the body; it identifies the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_empty_with_one_log_line(string _, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        // The clock is passed in so that the timestamp in the moved file's name is known in
        // advance.
        var store = new SettingsStore(SettingsPath, _log, () => new DateTime(2031, 4, 5, 6, 7, 8));

        string moved = SettingsPath + ".corrupt-20310405-060708";
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.False(File.Exists(SettingsPath));
        // Some of the bad files do name these keys, so their absence shows that nothing was half
        // loaded.
        Assert.False(store.HasKey("coins"));
        Assert.False(store.HasKey("Volume"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains(moved, line);

        // The game goes on: the next write makes a good file, and the moved one is left alone.
        store.SetInt("coins", 10);
        store.Persist();
        Assert.Equal(10, Reload().GetInt("coins"));
        Assert.Equal(content, File.ReadAllBytes(moved));
        Assert.Single(_log.Recent);
    }

    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_name()
    {
        // Both stores get the same time and so want the same name; the second must add "-1" rather
        // than overwrite the first.
        var at = new DateTime(2031, 4, 5, 6, 7, 8);
        string first = SettingsPath + ".corrupt-20310405-060708";

        File.WriteAllText(SettingsPath, "first");
        _ = new SettingsStore(SettingsPath, _log, () => at);
        File.WriteAllText(SettingsPath, "second");
        _ = new SettingsStore(SettingsPath, _log, () => at);

        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(first + "-1"));
        Assert.Equal(2, _log.Recent.Count);
        Assert.Contains(first + "-1", _log.Recent[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temp_file_left_by_a_cut_write_is_ignored_and_removed(bool realFileExists)
    {
        if (realFileExists)
        {
            var store = new SettingsStore(SettingsPath, _log);
            store.SetInt("coins", 610);
            store.Persist();
        }
        string temp = SettingsPath + ".tmp";
        // The fragment is not valid JSON, so an attempt to load it would leave a log line or lose
        // the real values.
        File.WriteAllText(temp, "{\"version\":1,\"values\":{\"coi");

        var again = Reload();

        // With no real file the key is absent, and GetInt without a fallback returns 0.
        Assert.Equal(realFileExists ? 610 : 0, again.GetInt("coins"));
        Assert.Equal(realFileExists, again.HasKey("coins"));
        Assert.False(File.Exists(temp));
        Assert.Empty(_log.Recent);
    }

    // Running as root defeats read-only folders, so the failures are made with things in the way.
    [Theory]
    [InlineData("settings path is a folder")]
    [InlineData("parent folder is a file")]
    public void A_failed_write_keeps_the_values_in_memory_logs_once_and_retries(string blocker)
    {
        // path is where the store writes and blocking is what stands in the way. They are the same
        // in the first case, while in the second the blocker sits where the parent folder should
        // be.
        string path, blocking;
        if (blocker == "settings path is a folder")
        {
            path = SettingsPath;
            blocking = path;
            Directory.CreateDirectory(blocking);
        }
        else
        {
            blocking = _dir.File("data");
            path = Path.Combine(blocking, SettingsStore.DefaultFileName);
            File.WriteAllText(blocking, "in the way");
        }
        var store = new SettingsStore(path, _log);

        store.SetInt("TotalScore", 250);
        store.Persist();
        store.SetInt("TotalScore", 500);
        // A second failure follows the first with a newer value. The value must survive and the
        // store stay dirty, but the log must not gain another line.
        store.PersistIfDue(5.0);

        Assert.True(store.IsDirty);
        Assert.Equal(500, store.GetInt("TotalScore"));
        var line = Assert.Single(_log.Recent);
        Assert.Contains(path, line);
        Assert.False(File.Exists(path + ".tmp"));

        // Directory.Delete without the recursive flag throws on a folder that is not empty, so
        // this also fails if a write left something inside.
        if (Directory.Exists(blocking)) Directory.Delete(blocking); else File.Delete(blocking);
        // One second after the previous call, the retry has to succeed without a new SetInt,
        // because the store is still dirty from before.
        store.PersistIfDue(6.0);

        Assert.False(store.IsDirty);
        Assert.Equal(500, new SettingsStore(path, _log).GetInt("TotalScore"));
        Assert.Single(_log.Recent);
    }
}
