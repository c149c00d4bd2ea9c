namespace Ironhive.Platform.Input;

/// <summary>One stage of frame step 1: it writes into, or takes away from, what the stages before it left.</summary>
public interface IInputFilter
{
    void Filter(InputState state);
}

/// <summary>
/// Where a filter stands in the input's way. Lower runs first; filters of the same order run in the
/// order they were added. The window's own source comes first, so every later stage sees a person's input.
/// </summary>
public static class InputOrder
{
    /// <summary>The window (or a test) writes what is held.</summary>
    public const int Source = 0;
    /// <summary>The pad's buttons as the keys they stand for (<see cref="PadMapping"/>), right after the window wrote them.</summary>
    public const int Pad = 5;
    /// <summary>A stand-in for the window's keys (the scripted player in a window), so later stages meet them as a person's.</summary>
    public const int StandIn = 10;
    /// <summary>An advert on screen keeps the keys from the game.</summary>
    public const int Advert = 100;
    /// <summary>An options screen over the game.</summary>
    public const int Options = 200;
    /// <summary>The scripted player, last: it sees what the game will see.</summary>
    public const int ScriptedPlayer = 300;
}

/// <summary>The ordered list of input filters a runtime passes its input through at the start of every frame.</summary>
public sealed class InputFilters
{
    readonly List<(int Order, IInputFilter Filter)> _filters = new();

    public int Count => _filters.Count;

    /// <summary>Puts <paramref name="filter"/> in at <paramref name="order"/> (see <see cref="InputOrder"/>), after any of the same order.</summary>
    public void Add(int order, IInputFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        int at = _filters.Count;
        while (at > 0 && _filters[at - 1].Order > order) at--;
        _filters.Insert(at, (order, filter));
    }

    /// <summary>Puts a filter made of <paramref name="filter"/> in at <paramref name="order"/>; the returned one takes it out again.</summary>
    public IInputFilter Add(int order, Action<InputState> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var f = new ActionFilter(filter);
        Add(order, f);
        return f;
    }

    /// <summary>Takes <paramref name="filter"/> out; false when it was not in.</summary>
    public bool Remove(IInputFilter filter)
    {
        for (int i = 0; i < _filters.Count; i++)
        {
            if (!ReferenceEquals(_filters[i].Filter, filter)) continue;
            _filters.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void Clear() => _filters.Clear();

    public bool Contains(IInputFilter filter)
    {
        for (int i = 0; i < _filters.Count; i++) if (ReferenceEquals(_filters[i].Filter, filter)) return true;
        return false;
    }

    /// <summary>The filter at position <paramref name="index"/> in running order.</summary>
    public IInputFilter this[int index] => _filters[index].Filter;

    sealed class ActionFilter(Action<InputState> filter) : IInputFilter
    {
        public void Filter(InputState state) => filter(state);
    }

    internal void Apply(InputState state)
    {
        for (int i = 0; i < _filters.Count; i++) _filters[i].Filter.Filter(state);
    }
}
