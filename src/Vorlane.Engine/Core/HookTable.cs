using System.Collections.Concurrent;
using System.Reflection;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Core;

/// <summary>
/// Which per-frame hooks a behaviour type overrides. Only those types are put in the per-frame lists,
/// so a thousand idle behaviours cost nothing per frame.
/// </summary>
internal readonly record struct HookTable(bool PhysicsStep, bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, HookTable> Cache = new();

    public static HookTable For(Type type) => Cache.GetOrAdd(type, static t => new HookTable(
        Overrides(t, "OnPhysicsStep"),
        Overrides(t, "OnUpdate"),
        Overrides(t, "OnLateUpdate")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
