using Vorlane.Engine.Core;

namespace Vorlane.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and its behaviours.
/// Objects are made by <see cref="Scene.CreateObject"/> or copied from a template with
/// <see cref="Templates"/>; they are destroyed through <see cref="GameLoop.Destroy"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag objects carry until a scene builder gives them another.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Behaviour> behaviours = [];
    private bool activeSelf = true;

    internal SceneObject(GameLoop loop, Scene scene, string name)
    {
        Loop = loop;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        CreationIndex = loop.NextCreationIndex();
    }

    /// <summary>The loop this object lives in.</summary>
    public GameLoop Loop { get; }

    /// <summary>The scene this object belongs to (the kept scene for objects kept across loads).</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's name, used by find-by-name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, used by find-by-tag.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>A layer number the game may use to group objects (cameras, physics filters).</summary>
    public int Layer { get; set; }

    /// <summary>The transform of this object.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag, whatever its parents are.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor is active and the object is not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed (or is queued for destruction at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The behaviours in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    internal long CreationIndex { get; }

    /// <summary>Sets the object's own active flag; enabled and disabled callbacks follow for everything it reaches.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
            return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a behaviour; <paramref name="configure"/> runs before it is created, like values set in a scene.</summary>
    public T AddBehaviour<T>(Action<T>? configure = null) where T : Behaviour, new()
    {
        var behaviour = new T();
        configure?.Invoke(behaviour);
        Attach(behaviour);
        return behaviour;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T match && !b.IsDestroyed)
                return match;
        }
        return null;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/> on this object.</summary>
    public IEnumerable<T> GetBehaviours<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T match && !b.IsDestroyed)
                yield return match;
        }
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or below it, depth first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetBehaviour<T>();
            if (own is not null)
                return own;
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every behaviour of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetBehaviour<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Tag})";

    internal void Attach(Behaviour behaviour)
    {
        behaviours.Add(behaviour);
        behaviour.Bind(this);
        Loop.Lifecycle.OnBehaviourAttached(behaviour);
    }

    internal void RemoveBehaviour(Behaviour behaviour) => behaviours.Remove(behaviour);

    internal void RefreshActiveInHierarchy()
    {
        bool now = !IsDestroyed && activeSelf && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        // Parents before children both ways, so a panel is enabled before its buttons; indexes, not
        // copies, so that pooled objects switching on and off during play allocate nothing.
        for (int i = 0; i < behaviours.Count; i++)
            Loop.Lifecycle.OnActivationChanged(behaviours[i], now);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            kids[i].Object.RefreshActiveInHierarchy();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        RefreshActiveInHierarchy();
    }

    internal void SetActiveSelfSilently(bool active) => activeSelf = active;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.Object.MoveToScene(scene);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var b in behaviours)
        {
            if (b is T match && !b.IsDestroyed)
                list.Add(match);
        }
        foreach (var child in Transform.Children)
            child.Object.CollectInChildren(list, includeInactive);
    }
}
