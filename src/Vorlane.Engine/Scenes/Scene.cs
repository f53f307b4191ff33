using Vorlane.Engine.Core;

namespace Vorlane.Engine.Scenes;

/// <summary>A set of root objects loaded together and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(GameLoop loop, string name)
    {
        Loop = loop;
        Name = name;
    }

    /// <summary>The loop the scene lives in.</summary>
    public GameLoop Loop { get; }

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>The objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Makes an object in this scene, under <paramref name="parent"/> when given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(Loop, this, name);
        if (parent is null)
            roots.Add(obj);
        else
            obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>The first active object with that name, searching depth first from the roots.</summary>
    public SceneObject? Find(string name) => Search(o => o.Name == name, activeOnly: true);

    /// <summary>The first active object with that tag.</summary>
    public SceneObject? FindWithTag(string tag) => Search(o => o.CompareTag(tag), activeOnly: true);

    /// <summary>Every active object with that tag, depth first.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in roots)
            Collect(root, tag, list);
        return list;
    }

    /// <summary>Every object of the scene, active or not, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--)
            stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            yield return obj;
            var kids = obj.Transform.Children;
            for (int i = kids.Count - 1; i >= 0; i--)
                stack.Push(kids[i].Object);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    private SceneObject? Search(Func<SceneObject, bool> match, bool activeOnly)
    {
        foreach (var obj in AllObjects())
        {
            if ((!activeOnly || obj.ActiveInHierarchy) && match(obj))
                return obj;
        }
        return null;
    }

    private static void Collect(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.CompareTag(tag))
            list.Add(obj);
        foreach (var child in obj.Transform.Children)
            Collect(child.Object, tag, list);
    }
}
