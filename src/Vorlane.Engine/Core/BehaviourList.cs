using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Core;

/// <summary>
/// The behaviours that take one kind of per-frame call. Removal leaves a hole that is closed after the
/// phase, so a behaviour may disable or destroy another in the middle of the loop over them.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    private readonly List<Behaviour?> items = [];
    private int holes;
    private int reserved;

    public int Count => items.Count;

    /// <summary>Holds room for <paramref name="change"/> more behaviours (fewer when negative) that may take this call.</summary>
    public void Reserve(int change)
    {
        reserved += change;
        items.EnsureCapacity(reserved);
    }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (b.Slots[slot] >= 0)
            return;
        b.Slots[slot] = items.Count;
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int i = b.Slots[slot];
        if (i < 0)
            return;
        items[i] = null;
        b.Slots[slot] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0)
            return;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            if (b is null)
                continue;
            b.Slots[slot] = kept;
            items[kept++] = b;
        }
        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
