/*
 * Pins down how SettingsStore answers typed reads, tells keys apart, tracks unsaved changes and
 * picks its data directory. Tests of values work on an in-memory store from the Store helper, so
 * they leave no file behind. The directory tests call the static DefaultDataDirectory with
 * explicit arguments instead of the machine's own environment. One test also measures allocation,
 * because reads and writes of known keys may run inside a frame.
 */
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;
using Ironhive.TestSupport;

namespace Ironhive.Platform.Tests.Settings;

public class SettingsStoreTests
{
    /// <summary>
    /// Gives the caller a fresh store with its own log, so no values carry over from one case to
    /// the next.
    /// </summary>
    static SettingsStore Store(out Log log)
    {
        log = new Log();
        return SettingsStore.InMemory(log);
    }

    // stored: what was written under "k" ("none", "int:<n>", "float:<x>"); read: which typed read of "k".
    [Theory]
    [InlineData("none", "int", 0f)]
    [InlineData("none", "int=7", 7f)]
    [InlineData("none", "float", 0f)]
    [InlineData("none", "float=0.4", 0.4f)]
    [InlineData("int:42", "int", 42f)]
    [InlineData("int:42", "int=7", 42f)]
    [InlineData("int:-5", "int", -5f)]
    [InlineData("float:0.6", "float", 0.6f)]
    [InlineData("float:0.6", "float=0.4", 0.6f)]
    // A typed read of the other type answers as if the key were missing.
    [InlineData("int:42", "float", 0f)]
    [InlineData("int:42", "float=0.4", 0.4f)]
    [InlineData("float:0.6", "int", 0f)]
    [InlineData("float:0.6", "int=7", 7f)]
    // The later write decides the type.
    [InlineData("float:0.6 int:3", "int", 3f)]
    [InlineData("float:0.6 int:3", "float=0.4", 0.4f)]
    [InlineData("int:3 float:0.6", "float", 0.6f)]
    public void Typed_reads_answer_the_stored_value_or_the_default(string stored, string read, float expected)
    {
        var store = Store(out _);
        // Writes are applied from left to right, so "float:0.6 int:3" calls SetFloat and then
        // SetInt on the same key. The word "none" matches neither prefix and leaves the store
        // empty.
        foreach (var w in stored.Split(' '))
        {
            if (w.StartsWith("int:")) store.SetInt("k", int.Parse(w[4..]));
            else if (w.StartsWith("float:")) store.SetFloat("k", float.Parse(w[6..]));
        }

        // Int answers widen to float here, which lets one expected column serve both types. The
        // part after "=" becomes the explicit default: "int=7" calls GetInt("k", 7), while plain
        // "int" relies on the built-in default of 0.
        float actual = read switch
        {
            "int" => store.GetInt("k"),
            "float" => store.GetFloat("k"),
            _ when read.StartsWith("int=") => store.GetInt("k", int.Parse(read[4..])),
            _ => store.GetFloat("k", float.Parse(read[6..])),
        };

        Assert.Equal(expected, actual);
        // HasKey ignores the type: after "int:42" a float read falls back to its default, yet the
        // key still counts as present.
        Assert.Equal(stored != "none", store.HasKey("k"));
    }

    [Theory]
    [InlineData("TotalScore", "totalscore")]
    [InlineData("coins", "Coins")]
    [InlineData("Unlocked1", "unlocked1")]
    public void Keys_are_case_sensitive(string written, string other)
    {
        var store = Store(out _);
        store.SetInt(written, 9);

        Assert.False(store.HasKey(other));
        // The differently cased key reads as 0 because it is missing, while the 9 stays under the
        // exact spelling.
        Assert.Equal(0, store.GetInt(other));
        Assert.Equal(9, store.GetInt(written));
    }

    [Fact]
    public void Only_a_change_makes_the_store_dirty()
    {
        var store = Store(out _);
        // A new store has nothing to save, so the flag seen after the first write comes from that
        // write.
        Assert.False(store.IsDirty);

        store.SetFloat("Volume", 1f);
        Assert.True(store.IsDirty);
        store.Persist();
        Assert.False(store.IsDirty);

        // The menu writes the bar's fill every frame; an unchanged value must not cost a write.
        store.SetFloat("Volume", 1f);
        Assert.False(store.IsDirty);

        store.SetFloat("Volume", 0.8f);
        Assert.True(store.IsDirty);
        store.Persist();

        // Same number, other type, is a change.
        store.SetInt("n", 1);
        // Persisting first clears the flag. Without it the store would still be dirty from SetInt,
        // and the check after SetFloat would prove nothing.
        store.Persist();
        store.SetFloat("n", 1f);
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        // The keys are created before measuring, since adding an entry may allocate and the claim
        // covers existing keys only.
        var store = Store(out _);
        string[] keys = { "TotalScore", "Volume", "jetPrice_01", "Unlocked3" };
        store.SetInt(keys[0], 0);
        store.SetFloat(keys[1], 0f);
        store.SetInt(keys[2], 9500);
        store.SetInt(keys[3], 0);

        // One simulated frame mixes reads with and without a default, a key lookup, and writes
        // that change the stored value, so the measurement is not limited to the shortcut for
        // unchanged values.
        void Frame(int i)
        {
            store.SetInt(keys[0], store.GetInt(keys[0]) + 1);
            store.SetFloat(keys[1], store.GetFloat(keys[1], 1f) + 0.25f);
            _ = store.GetInt(keys[2], 0) + store.GetInt(keys[3]) + (store.HasKey(keys[3]) ? 1 : 0);
            // Alternates between 0 and 1 with the frame number, which makes consecutive frames
            // store different values.
            store.SetInt(keys[3], i & 1);
        }

        var (bytesPerFrame, framesRun) = Allocations.PerFrame(Frame);

        Assert.True(bytesPerFrame < Allocations.BoundPerFrame, $"{bytesPerFrame:F2} bytes a frame");
        // TotalScore starts at 0 and gains 1 a frame, so it must equal the number of frames run.
        // This shows that the measured writes really took effect.
        Assert.Equal(framesRun, store.GetInt(keys[0]));
    }

    [Theory]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/ironhive-shift")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/ironhive-shift")]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/ironhive-shift")]
    // A relative XDG_DATA_HOME is ignored, as the XDG rule says.
    [InlineData("data/xdg", "/home/ann", "/home/ann/.local/share/ironhive-shift")]
    [InlineData("./xdg", "/home/ann", "/home/ann/.local/share/ironhive-shift")]
    // An absolute XDG_DATA_HOME needs no home.
    [InlineData("/data/xdg", null, "/data/xdg/ironhive-shift")]
    // No usable home: no default at all, never one under the current folder.
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    [InlineData(null, "ann", null)]
    [InlineData("data/xdg", "home/ann", null)]
    public void Data_directory_follows_xdg_data_home(string? xdg, string? home, string? expected)
    {
        // The lambda accepts whatever path it is asked about, so /home/ann need not exist on the
        // machine running the test. Rows that expect null are therefore refused for the form of
        // the path: null, empty or relative.
        Assert.Equal(expected, SettingsStore.DefaultDataDirectory(xdg, home, static _ => true));
    }

    [Fact]
    public void A_home_that_does_not_exist_gives_no_data_directory()
    {
        // Without the lambda the home folder is really looked up, and a missing one gives null
        // instead of a path that would have to be created.
        Assert.Null(SettingsStore.DefaultDataDirectory(null, "/nonexistent-home-of-nobody"));
        // An absolute data path is taken without regard to the home, so the same missing folder
        // does no harm here.
        Assert.Equal("/data/xdg/ironhive-shift", SettingsStore.DefaultDataDirectory("/data/xdg", "/nonexistent-home-of-nobody"));
    }
}
