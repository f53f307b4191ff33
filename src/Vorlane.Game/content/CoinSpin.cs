using System.Numerics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>
/// Turns a coin's disc about the vertical and bobs it gently above the coin's place, from the loop's
/// clock. Each coin starts at its own point of the turn so a row of coins never moves in step. It writes
/// the disc's world pose each frame and allocates nothing.
/// </summary>
public sealed class CoinSpin : Behaviour
{
    private float phase;

    /// <summary>The part that turns and bobs; the coin's own transform stays where the road builder put it.</summary>
    public Transform? Disc { get; set; }

    /// <summary>Turning speed.</summary>
    public float DegreesPerSecond { get; set; } = 160f;

    /// <summary>How far the disc rises and falls about the coin's place.</summary>
    public float BobHeight { get; set; } = 0.12f;

    /// <summary>Rises and falls per second.</summary>
    public float BobsPerSecond { get; set; } = 0.7f;

    /// <inheritdoc />
    protected override void OnCreated() => phase = Loop.Cosmetic.Value;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Disc is null)
            return;
        double time = Time.Time + phase * 10.0;
        float turn = (float)(time * DegreesPerSecond % 360.0) * (MathF.PI / 180f);
        float bob = BobHeight * MathF.Sin((float)(time * BobsPerSecond % 1.0) * MathF.Tau);
        Disc.SetPositionAndRotation(Transform.Position + new Vector3(0f, bob, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
    }
}
