using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Ironhive.Game.State;
using Ironhive.Platform;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.State;

public sealed class ProcessStateTests : IDisposable
{
    public ProcessStateTests() => ProcessState.Reset();

    public void Dispose() => ProcessState.Reset();

    [Fact]
    public void Reset_puts_every_carried_value_back_to_its_process_start_value()
    {
        General.CurrentLevel = 12;
        General.checkLevel = 13;
        EnableRespectivePanel.menuPanelNum = 3;
        GameManager.level_no = 4;
        GameManager.is_level_selection = true;
        GameManager.is_carsound = false;
        GameManager.player_no = 5;
        LevelSelection.total_level = 1;

        ProcessState.Reset();

        Assert.Equal(0, General.CurrentLevel);
        Assert.Equal(0, General.checkLevel);
        Assert.Equal(0, EnableRespectivePanel.menuPanelNum);
        Assert.Equal(0, GameManager.level_no);
        Assert.False(GameManager.is_level_selection);
        Assert.True(GameManager.is_carsound);
        Assert.Equal(0, GameManager.player_no);
        Assert.Equal(30, LevelSelection.total_level);
    }

    /// <summary>
    /// Every static field of the game that can change: each is given another value, <see cref="ProcessState.Reset"/>
    /// runs, and each must be back at the value a freshly loaded copy of the game's assembly starts with. Read-only
    /// tables must still hold what they start with; every other read-only field needs a reason below.
    /// </summary>
    [Fact]
    public void Reset_puts_every_static_field_of_the_game_back_to_its_start_value()
    {
        var game = typeof(ProcessState).Assembly;
        var fresh = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var start = fresh.LoadFromAssemblyPath(game.Location);
            var checkedFields = new List<string>();
            var faults = new List<string>();
            var planted = new Dictionary<FieldInfo, object?>();
            var changing = new List<FieldInfo>();

            foreach (var f in StaticFields(game))
            {
                string name = f.DeclaringType!.FullName + "." + f.Name;
                if (!f.IsInitOnly) { changing.Add(f); continue; }
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue; // cannot change
                object? now = f.GetValue(null), then = StartValue(start, f);
                if (now is Array table && IsTable(table))
                {
                    checkedFields.Add(name);
                    if (!SameTable(table, (Array)then!)) faults.Add(name + ": a table was written to");
                }
                else if (WhyUnchanging(f.FieldType) is null)
                    faults.Add(name + ": read-only " + f.FieldType.Name + " with no reason to stay out of Reset");
            }

            foreach (var f in changing)
                if (Other(f.FieldType, f.GetValue(null), out var value)) { f.SetValue(null, value); planted[f] = value; }

            ProcessState.Reset();

            foreach (var f in changing)
            {
                string name = f.DeclaringType!.FullName + "." + f.Name;
                checkedFields.Add(name);
                object? now = f.GetValue(null), then = StartValue(start, f);
                planted.TryGetValue(f, out var mine);
                bool back = f.FieldType.IsValueType || f.FieldType == typeof(string)
                    ? Equals(now, then)
                    : then is null ? now is null : now is not null && !ReferenceEquals(now, mine);
                if (!back) faults.Add($"{name}: {Show(now)} after Reset, starts as {Show(then)}");
            }

            Assert.True(faults.Count == 0, string.Join("\n", faults));
            // The net is cast wide enough to hold what the game is known to carry.
            Assert.Contains("Ironhive.Game.State.General.CurrentLevel", checkedFields);
            Assert.Contains("Ironhive.Game.Mission.UIScript.instance", checkedFields);
            Assert.Contains("Ironhive.Game.FrontEnd.MissionUnlock.missionFromSelection", checkedFields);
            Assert.Contains("Ironhive.Game.State.StoredKeys.s_unlocked", checkedFields);
        }
        finally
        {
            fresh.Unload();
        }
    }

    /// <summary>Why a read-only field of this type needs no line in Reset; none: it needs one (or a reason here).</summary>
    static string? WhyUnchanging(Type t)
    {
        var g = t.IsGenericType ? t.GetGenericTypeDefinition() : null;
        if (g == typeof(Lazy<>) || g == typeof(ConcurrentDictionary<,>) || t.IsArray && t.GetElementType()!.IsValueType || t == typeof(object))
            return "content made from code on first use (or its lock): the same in every run, shared on purpose";
        if (g == typeof(ConditionalWeakTable<,>)) return "kept per runtime: a new runtime finds nothing of an old one";
        if (t == typeof(Template) || t == typeof(Material)) return "built once by the type initialiser; scenes spawn from it or draw with it";
        if (IsRecord(t)) return "a record: nothing in it can be written";
        return null;
    }

    /// <summary>The static fields the game declares itself; the compiler's own (lambda caches, constant data) are left out.</summary>
    static IEnumerable<FieldInfo> StaticFields(Assembly game)
    {
        foreach (var t in game.GetTypes())
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.ContainsGenericParameters) continue;
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsLiteral) yield return f;
        }
    }

    static object? StartValue(Assembly start, FieldInfo f) =>
        start.GetType(f.DeclaringType!.FullName!, throwOnError: true)!
            .GetField(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!
            .GetValue(null);

    /// <summary>A table: of strings, of plain values, or of the game's records, which print what they hold.</summary>
    static bool IsTable(Array a)
    {
        var e = a.GetType().GetElementType()!;
        return e == typeof(string) || IsRecord(e) || e.IsValueType && !ContainsReferences(e);
    }

    static bool IsRecord(Type t) =>
        t.Assembly == typeof(ProcessState).Assembly && t.GetMethod("PrintMembers", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public) is not null;

    static bool ContainsReferences(Type valueType) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(valueType).Invoke(null, null)!;

    /// <summary>The game's own types differ between the two loaded copies, so their records are compared by what they print.</summary>
    static bool SameTable(Array now, Array then)
    {
        if (now.Length != then.Length) return false;
        bool printed = IsRecord(now.GetType().GetElementType()!);
        for (int i = 0; i < now.Length; i++)
        {
            object? x = now.GetValue(i), y = then.GetValue(i);
            if (printed ? Show(x) != Show(y) : !Equals(x, y)) return false;
        }
        return true;
    }

    static string Show(object? v) => v switch
    {
        null => "null",
        Behaviour b => b.GetType().Name + " instance",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>A value for a field of type <paramref name="t"/> other than <paramref name="now"/>; false where none can be made.</summary>
    static bool Other(Type t, object? now, out object? value)
    {
        value = now switch
        {
            int i => i + 7,
            bool b => !b,
            float x => x + 1.5f,
            double d => d + 1.5,
            string s => s + "?",
            _ => null,
        };
        if (value is not null) return true;
        if (t.IsEnum) { value = Enum.ToObject(t, Convert.ToInt64(now, System.Globalization.CultureInfo.InvariantCulture) + 1); return true; }
        if (t.IsValueType) return false;
        if (now is not null) return true; // null is the other value
        if (t.IsAbstract || t.IsInterface) return false;
        value = RuntimeHelpers.GetUninitializedObject(t);
        return true;
    }

    [Fact]
    public void GameManager_allows_the_car_sound_each_time_it_is_enabled()
    {
        var runtime = new Runtime();
        var holder = runtime.Create("GameManager");
        GameManager.is_carsound = false;
        var manager = holder.AddComponent<GameManager>();
        runtime.Step(1f / 60f);
        Assert.True(GameManager.is_carsound);

        GameManager.is_carsound = false;
        manager.Enabled = false;
        runtime.Step(1f / 60f);
        Assert.False(GameManager.is_carsound);
        manager.Enabled = true;
        runtime.Step(1f / 60f);
        Assert.True(GameManager.is_carsound);
    }
}
