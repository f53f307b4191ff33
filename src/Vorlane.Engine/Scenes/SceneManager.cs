using Vorlane.Engine.Core;

namespace Vorlane.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder. A load takes effect at the next frame boundary: every
/// object of the old scene that is not kept is destroyed (with its callbacks), the builder makes the
/// new scene's objects, and then they are created, enabled and started in creation order.
/// </summary>
public sealed class SceneManager
{
    private readonly GameLoop loop;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingName;
    private SceneLoad? pendingAsync;

    internal SceneManager(GameLoop loop)
    {
        this.loop = loop;
        Active = new Scene(loop, "");
        Kept = new Scene(loop, "Kept");
    }

    /// <summary>The scene most recently loaded (an empty unnamed scene before the first load).</summary>
    public Scene Active { get; private set; }

    /// <summary>The objects kept across loads.</summary>
    public Scene Kept { get; }

    /// <summary>Raised after a new scene has been built and its objects created and enabled, before they start.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>True while a load has been asked for and not yet taken effect.</summary>
    public bool IsLoadPending => pendingName is not null;

    /// <summary>Registers a scene builder under a name.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene at the next frame boundary; a later request in the same frame wins.</summary>
    public void Load(string name)
    {
        RequireRegistered(name);
        pendingName = name;
        pendingAsync = null;
    }

    /// <summary>Loads a scene over the next frames, reporting progress; the builder runs once the load is due.</summary>
    public SceneLoad LoadAsync(string name)
    {
        RequireRegistered(name);
        pendingName = name;
        pendingAsync = new SceneLoad(name);
        return pendingAsync;
    }

    /// <summary>Loads the active scene again.</summary>
    public void Reload() => Load(Active.Name);

    /// <summary>Moves a root object (or the root above it) into the kept scene so that loads leave it alone.</summary>
    public void Keep(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent is not null)
            root = root.Parent;
        if (root.Object.Scene == Kept)
            return;
        root.Object.Scene.RemoveRoot(root.Object);
        root.Object.MoveToScene(Kept);
        Kept.AddRoot(root.Object);
    }

    /// <summary>The first active object with that name in the active or the kept scene.</summary>
    public SceneObject? Find(string name) => Active.Find(name) ?? Kept.Find(name);

    /// <summary>The first active object with that tag in the active or the kept scene.</summary>
    public SceneObject? FindWithTag(string tag) => Active.FindWithTag(tag) ?? Kept.FindWithTag(tag);

    /// <summary>Every active object with that tag in the active and the kept scene.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = Active.FindAllWithTag(tag);
        list.AddRange(Kept.FindAllWithTag(tag));
        return list;
    }

    /// <summary>Called at each frame boundary: applies a load that is due.</summary>
    internal void ApplyPending()
    {
        if (pendingName is null)
            return;
        if (pendingAsync is { } async)
        {
            // An asynchronous load shows progress for a couple of frames before the swap, as a
            // loading bar expects; the real work happens in one go when it is due.
            async.FramesWaited++;
            async.Progress = Math.Min(0.9f, async.FramesWaited * 0.45f);
            if (async.FramesWaited < 2)
                return;
        }
        string name = pendingName;
        var finished = pendingAsync;
        pendingName = null;
        pendingAsync = null;
        Swap(name);
        if (finished is not null)
        {
            finished.Progress = 1f;
            finished.IsDone = true;
        }
    }

    private void Swap(string name)
    {
        var old = Active;
        foreach (var root in old.Roots.ToArray())
            loop.DestroyImmediate(root);
        var scene = new Scene(loop, name);
        Active = scene;
        loop.Time.MarkSceneLoaded();
        loop.Lifecycle.BuildScene(scene, builders[name]);
        Loaded?.Invoke(scene);
    }

    private void RequireRegistered(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
    }
}
