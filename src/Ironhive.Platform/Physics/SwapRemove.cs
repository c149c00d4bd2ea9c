namespace Ironhive.Platform.Physics;

/// <summary>
/// Lists whose items remember their own slot: taking one out moves the last item into the hole,
/// so removal costs the same however long the list is and the others keep valid slots.
/// </summary>
static class SwapRemove
{
    /// <summary>
    /// Takes out the item at <paramref name="index"/> (nothing when it is negative) and tells the
    /// item moved into that slot where it now is. Pass a static lambda: it is made once and kept.
    /// </summary>
    public static void At<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        var removed = list[index];
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(removed, -1);
    }
}
