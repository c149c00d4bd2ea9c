using System.Globalization;
using Ironhive.Platform.App;
using Ironhive.Platform.Settings;

// Usage:
//   SettingsWriter set <file> <key>=int:<n> | <key>=float:<x> ...   write the values, persist, exit 0
//   SettingsWriter get <file> <key> ...                             print "<key>=int:<n>", "<key>=float:<x>" or "<key>=missing"
//   SettingsWriter stream <file>                                    write counter 1, 2, 3, ... with a partner key,
//                                                                   persist each, print the number once it is on disk
if (args.Length < 2) return Usage();
var log = new Log(Console.Error);
var store = new SettingsStore(args[1], log);

switch (args[0])
{
    case "set":
        for (int i = 2; i < args.Length; i++)
        {
            int eq = args[i].IndexOf('=');
            if (eq <= 0) return Usage();
            string key = args[i][..eq], value = args[i][(eq + 1)..];
            if (value.StartsWith("int:", StringComparison.Ordinal))
                store.SetInt(key, int.Parse(value[4..], NumberStyles.Integer, CultureInfo.InvariantCulture));
            else if (value.StartsWith("float:", StringComparison.Ordinal))
                store.SetFloat(key, float.Parse(value[6..], NumberStyles.Float, CultureInfo.InvariantCulture));
            else return Usage();
        }
        store.Persist();
        return store.IsDirty ? 1 : 0;

    case "get":
        for (int i = 2; i < args.Length; i++)
        {
            string key = args[i];
            if (!store.HasKey(key)) Console.WriteLine($"{key}=missing");
            // A key of the other type answers with the caller's default, so two defaults tell the type apart.
            else if (store.GetFloat(key, 1f) is var f && f.Equals(store.GetFloat(key, 2f)))
                Console.WriteLine($"{key}=float:{f.ToString("R", CultureInfo.InvariantCulture)}");
            else Console.WriteLine($"{key}=int:{store.GetInt(key).ToString(CultureInfo.InvariantCulture)}");
        }
        return 0;

    case "stream":
        for (int n = 1; ; n++)
        {
            store.SetInt(StreamKeys.Counter, n);
            store.SetFloat(StreamKeys.Half, n * 0.5f);
            store.Persist();
            if (store.IsDirty) return 1;
            Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }

    default:
        return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: SettingsWriter set|get|stream <file> [args]");
    return 2;
}

static class StreamKeys
{
    public const string Counter = "counter";
    public const string Half = "counterHalf";
}
