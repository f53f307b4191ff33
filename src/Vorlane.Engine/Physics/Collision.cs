using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Physics;

/// <summary>A touch between two bodies, reported to both objects after the physics step in which it began.</summary>
/// <param name="Other">The object on the other side of the touch.</param>
/// <param name="Impulse">The magnitude of the collision impulse of the touch's first step, in newton seconds.</param>
/// <param name="Point">A contact point in world space.</param>
public readonly record struct Collision(SceneObject Other, float Impulse, Vector3 Point);
