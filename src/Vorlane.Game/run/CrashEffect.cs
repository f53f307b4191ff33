using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// The wreck's effect, one template shared by every car model: a burst of hot sparks thrown all round, and
/// smoke that keeps rising from the wreck for a while after. Both play once as the copy wakes.
/// </summary>
public static class CrashEffect
{
    /// <summary>Makes the inactive template in <paramref name="scene"/>.</summary>
    public static SceneObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("CrashEffect");
        root.SetActive(false);
        root.AddBehaviour<ParticleEmitter>(sparks =>
        {
            sparks.Burst = 60;
            sparks.Rate = 0f;
            sparks.Duration = 0.2f;
            sparks.Lifetime = new FloatRange(0.35f, 0.8f);
            sparks.Speed = new FloatRange(6f, 15f);
            sparks.StartSize = 0.14f;
            sparks.EndSize = 0.03f;
            sparks.StartColor = Color.FromHex(0xFFE7A0);
            sparks.EndColor = Color.FromHex(0xFF5A14).WithAlpha(0f);
            sparks.Gravity = 1.6f;
            sparks.Drag = 1.2f;
            sparks.Shape = ParticleShape.Sphere;
            sparks.Radius = 0.4f;
            sparks.Stretch = 0.035f;
            sparks.Additive = true;
        });
        var smoke = scene.CreateObject("Smoke", root.Transform);
        // The cone points along local +z: turned to point up, so the smoke rises whatever the wreck does.
        smoke.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        smoke.AddBehaviour<ParticleEmitter>(puffs =>
        {
            puffs.Burst = 14;
            puffs.Rate = 16f;
            puffs.Duration = 2.5f;
            puffs.Lifetime = new FloatRange(1.4f, 2.4f);
            puffs.Speed = new FloatRange(0.8f, 2f);
            puffs.StartSize = 0.9f;
            puffs.EndSize = 3f;
            puffs.StartColor = Color.FromHex(0x5E6166).WithAlpha(0.7f);
            puffs.EndColor = Color.FromHex(0x9A9DA3).WithAlpha(0f);
            puffs.Gravity = -0.04f;
            puffs.Drag = 0.6f;
            puffs.Shape = ParticleShape.Cone;
            puffs.ConeAngle = 25f;
            puffs.Radius = 0.6f;
        });
        return root;
    }
}
