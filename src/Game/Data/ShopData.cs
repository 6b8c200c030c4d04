/// <summary>The shop's entries by kind; an entry's list index is the skin index used everywhere else.</summary>
[Serializable]
public class ShopData
{
    public Dictionary<ItemType, List<ItemInfor>> itemType = new();

    /// <summary>The entry at <paramref name="index"/> of the list of <paramref name="type"/>; null when there is no list of that kind.</summary>
    public ItemInfor? GetItemInfor(ItemType type, int index)
        => itemType.TryGetValue(type, out var list) ? list[index] : null;

    /// <summary>The number of entries of a kind.</summary>
    public int Count(ItemType type) => itemType.TryGetValue(type, out var list) ? list.Count : 0;
}
