using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>What a ray hit first.</summary>
/// <param name="Object">The object that holds the hit collider's body, or the collider's own object when it has none.</param>
/// <param name="Collider">The box collider that was hit.</param>
/// <param name="Point">The hit point in world space.</param>
/// <param name="Normal">The surface normal at the hit point; zero when the ray starts inside the collider.</param>
/// <param name="Distance">The distance from the ray's origin to the hit point.</param>
public readonly record struct RaycastHit(SceneObject Object, BoxCollider Collider, Vector3 Point, Vector3 Normal, float Distance);
