using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Core;

/// <summary>
/// A registry of live behaviours of one kind (renderers, bodies, cameras) that a system walks each
/// frame. Behaviours add themselves when enabled and remove themselves when disabled.
/// </summary>
public sealed class BehaviourSet<T> where T : Behaviour
{
    private readonly List<T> items = [];

    /// <summary>The registered behaviours in the order they were added.</summary>
    public IReadOnlyList<T> Items => items;

    /// <summary>Number of registered behaviours.</summary>
    public int Count => items.Count;

    /// <summary>Registers a behaviour once.</summary>
    public void Add(T item)
    {
        if (!items.Contains(item))
            items.Add(item);
    }

    /// <summary>Removes a behaviour if registered.</summary>
    public void Remove(T item) => items.Remove(item);
}
