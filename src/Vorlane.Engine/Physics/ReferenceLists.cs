namespace Vorlane.Engine.Physics;

/// <summary>
/// Looking up and removing items of the physics lists by reference. A list's own Contains and Remove go
/// through the item type's default equality comparer, which the runtime makes, and allocates, the first
/// time that type is compared: the first coin picked up in a run paid for one in the middle of play.
/// </summary>
internal static class ReferenceLists
{
    public static bool ContainsReference<T>(this List<T> list, T item)
        where T : class => IndexOfReference(list, item) >= 0;

    public static void RemoveReference<T>(this List<T> list, T item)
        where T : class
    {
        int at = IndexOfReference(list, item);
        if (at >= 0)
            list.RemoveAt(at);
    }

    private static int IndexOfReference<T>(List<T> list, T item)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }
}
