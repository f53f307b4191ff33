using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Vorlane.Engine.Scenes;

/// <summary>
/// Deep copies of object trees. A copy gets new objects with the same names, tags, layers, flags and
/// local poses, and a copy of every behaviour. Fields that point into the copied tree (objects,
/// transforms, behaviours, and arrays or lists of them) are pointed at the copies; every other
/// reference (meshes, materials, outside objects) is shared with the original.
/// </summary>
public static class Templates
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Copies <paramref name="original"/> and everything below it into the scene of
    /// <paramref name="parent"/> (the active scene when null). The copy is created and enabled at once
    /// when active, with references already remapped; a copy of an inactive template stays inactive.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var loop = original.Loop;
        var scene = parent?.Object.Scene ?? loop.Scenes.Active;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject root = null!;
        loop.Lifecycle.Batch(() =>
        {
            root = CopyTree(original, scene, parent, map);
            var pairs = new List<(Behaviour From, Behaviour To)>();
            CollectBehaviours(original, map, pairs);
            foreach (var (_, to) in pairs)
                Remap(to, map);
            foreach (var (from, to) in pairs)
            {
                ((SceneObject)map[from.Object]).Attach(to);
                to.OnCopied();
            }
        });
        return root;
    }

    /// <summary>Copies a tree and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject from, Scene scene, Transform? parent, Dictionary<object, object> map)
    {
        var to = scene.CreateObject(from.Name, parent);
        to.Tag = from.Tag;
        to.Layer = from.Layer;
        to.SetActiveSelfSilently(from.ActiveSelf);
        to.Transform.CopyLocalPose(from.Transform);
        to.RefreshActiveInHierarchy();
        map[from] = to;
        map[from.Transform] = to.Transform;
        foreach (var child in from.Transform.Children)
            CopyTree(child.Object, scene, to.Transform, map);
        return to;
    }

    private static void CollectBehaviours(SceneObject from, Dictionary<object, object> map, List<(Behaviour, Behaviour)> pairs)
    {
        foreach (var b in from.Behaviours)
        {
            if (b.IsDestroyed)
                continue;
            var copy = b.CloneUnbound();
            map[b] = copy;
            pairs.Add((b, copy));
        }
        foreach (var child in from.Transform.Children)
            CollectBehaviours(child.Object, map, pairs);
    }

    private static void Remap(Behaviour copy, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (int i = 0; i < newArray.Length; i++)
                        newArray.SetValue(Lookup(newArray.GetValue(i), map), i);
                    field.SetValue(copy, newArray);
                    break;
                case IList list when value.GetType().IsGenericType:
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                        newList.Add(Lookup(item, map));
                    field.SetValue(copy, newList);
                    break;
                default:
                    field.SetValue(copy, Lookup(value, map));
                    break;
            }
        }
    }

    private static object? Lookup(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var copy) ? copy : value;

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSceneReference(f.FieldType))
                    fields.Add(f);
            }
        }
        return [.. fields];
    }

    private static bool IsSceneReference(Type type)
    {
        if (IsSceneType(type))
            return true;
        if (type.IsArray)
            return IsSceneType(type.GetElementType()!);
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsSceneType(type.GetGenericArguments()[0]);
    }

    private static bool IsSceneType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type);
}
