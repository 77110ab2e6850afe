namespace Kelvado.Engine;

/// <summary>An item that remembers its index in the one <see cref="SlotList"/> it belongs to (−1 when in none).</summary>
internal interface ISlotted
{
    int SlotIndex { get; set; }
}

/// <summary>
/// The registries of engine systems (renderers, particle systems, bodies, colliders): adding and removing are O(1),
/// removal moves the last item into the freed slot, and iteration by index needs no copy.
/// </summary>
internal static class SlotList
{
    /// <summary>Appends <paramref name="item"/>; false when it is already in a list.</summary>
    public static bool Add<T>(List<T> list, T item) where T : class, ISlotted
    {
        if (item.SlotIndex >= 0)
            return false;
        item.SlotIndex = list.Count;
        list.Add(item);
        return true;
    }

    /// <summary>Removes <paramref name="item"/> by moving the last item into its slot; false when it is not in <paramref name="list"/>.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class, ISlotted
    {
        var i = item.SlotIndex;
        if (i < 0 || i >= list.Count || list[i] != item)
            return false;
        var last = list[^1];
        list[i] = last;
        last.SlotIndex = i;
        list.RemoveAt(list.Count - 1);
        item.SlotIndex = -1;
        return true;
    }
}
