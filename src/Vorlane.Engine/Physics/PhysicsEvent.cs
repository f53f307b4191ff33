using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

internal enum PhysicsEventKind
{
    Collision,
    TriggerEntered,
    TriggerExited,
}

/// <summary>One hook call owed to the behaviours of <paramref name="Target"/>.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, SceneObject Target, SceneObject Other, float Impulse, Vector3 Point);
