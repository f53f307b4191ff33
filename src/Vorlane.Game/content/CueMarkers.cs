using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Run;

namespace Vorlane.Game.Content;

/// <summary>
/// The shape cues one scene's templates carry, hidden until the player asks for them: a triangle pointing down
/// over an oncoming car, a ring round a coin, a plate under the player's car, each a bright fill over a darker,
/// larger copy of its shape. They are plain drawn children with no collider, so the run never feels them; the
/// fills glow, so they read the same by day and by night.
/// </summary>
public sealed class CueMarkers
{
    private const float OutlineGrowth = 1.35f;
    private const float Lift = 0.05f;

    // Behind the coin by more than its radius, so the spinning disc never cuts through the ring.
    private const float RingBehind = CoinModel.Radius + 0.1f;

    private static readonly Lazy<Mesh> TriangleFill = new(() => Triangle(1f, "Cue triangle"));
    private static readonly Lazy<Mesh> TriangleEdge = new(() => Triangle(OutlineGrowth, "Cue triangle edge", CuePalette.Outline));
    private static readonly Lazy<Mesh> RingFill = new(() => Disc(CoinModel.Radius * 1.15f, "Cue ring"));
    private static readonly Lazy<Mesh> RingEdge = new(() => Disc(CoinModel.Radius * 1.4f, "Cue ring edge", CuePalette.Outline));
    private static readonly Lazy<Mesh> PlateFill = new(() => Plate(new Vector2(2.9f, 5.3f), 0.6f, "Cue plate"));
    private static readonly Lazy<Mesh> PlateEdge = new(() => Plate(new Vector2(3.5f, 5.9f), 0.8f, "Cue plate edge", CuePalette.Outline));

    private readonly Material edge = new("Cue edge") { ReceivesShadows = false };
    private readonly Material oncoming = Fill("Cue oncoming", CuePalette.Oncoming);
    private readonly Material coin = Fill("Cue coin", CuePalette.Coin);
    private readonly Material player = Fill("Cue player", CuePalette.Player);

    /// <summary>Puts the warning triangle <paramref name="height"/> units above <paramref name="car"/>'s origin, facing the way the car does (an oncoming car faces the player).</summary>
    public void AddToOncoming(SceneObject car, float height)
    {
        ArgumentNullException.ThrowIfNull(car);
        var marker = Marker(car, CueKind.Oncoming, new Vector3(0f, height, 0f));
        Part(marker, "Fill", TriangleFill.Value, oncoming, Vector3.Zero);
        Part(marker, "Edge", TriangleEdge.Value, edge, new Vector3(0f, 0f, -Lift));
    }

    /// <summary>Puts the ring round <paramref name="gold"/>, behind the coin as the player sees it; its cue keeps it upright whatever tilt the coin is laid with.</summary>
    public void AddToCoin(SceneObject gold)
    {
        ArgumentNullException.ThrowIfNull(gold);
        var marker = Marker(gold, CueKind.Coin, Vector3.Zero);
        Part(marker, "Fill", RingFill.Value, coin, new Vector3(0f, 0f, RingBehind));
        Part(marker, "Edge", RingEdge.Value, edge, new Vector3(0f, 0f, RingBehind + Lift));
    }

    /// <summary>Lays the plate on the road under <paramref name="car"/>, whose origin is at road height.</summary>
    public void AddToPlayer(SceneObject car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var marker = Marker(car, CueKind.Player, Vector3.Zero);
        Part(marker, "Fill", PlateFill.Value, player, new Vector3(0f, 2f * Lift, 0f));
        Part(marker, "Edge", PlateEdge.Value, edge, new Vector3(0f, Lift, 0f));
    }

    private static SceneObject Marker(SceneObject owner, CueKind kind, Vector3 at)
    {
        var marker = owner.Scene.CreateObject("CueMarker", owner.Transform);
        marker.Transform.LocalPosition = at;
        marker.SetActive(false);
        owner.AddBehaviour<CueMarker>(c =>
        {
            c.marker = marker;
            c.kind = kind;
        });
        return marker;
    }

    private static void Part(SceneObject marker, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = marker.Scene.CreateObject(name, marker.Transform);
        part.Transform.LocalPosition = at;
        ContentLibrary.Draw(part, mesh, material, castShadows: false);
    }

    private static Material Fill(string name, Color color) => new(name)
    {
        Color = color,
        EmissionColor = color,
        EmissionStrength = 0.5f,
        ReceivesShadows = false,
    };

    // Pointing down, its face towards local +z: the front of a car, which an oncoming one turns to the player.
    private static Mesh Triangle(float scale, string name, Color? color = null)
    {
        var c = color ?? Color.White;
        Span<Vector2> corners = [new(0f, -1f * scale), new(1.15f * scale, 0.8f * scale), new(-1.15f * scale, 0.8f * scale)];
        return new MeshBuilder().Prism(corners, 0.08f, Matrix4x4.Identity, c, c).Build(name);
    }

    // Facing local -z, towards a player who looks down the road at it.
    private static Mesh Disc(float radius, string name, Color? color = null)
    {
        var c = color ?? Color.White;
        Span<Vector2> rim = stackalloc Vector2[24];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = MathF.Tau * i / rim.Length;
            rim[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return new MeshBuilder().Prism(rim, 0.04f, Matrix4x4.CreateRotationY(MathF.PI), c, c).Build(name);
    }

    private static Mesh Plate(Vector2 size, float chamfer, string name, Color? color = null) =>
        new MeshBuilder().Pad(0f, size, chamfer, color ?? Color.White).Build(name);
}
