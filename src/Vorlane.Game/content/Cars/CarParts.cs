using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Content;

/// <summary>The builders of a car's meshes, one per material its parts are drawn with.</summary>
internal sealed class CarParts
{
    /// <summary>The painted body, wheels and fittings.</summary>
    public MeshBuilder Body { get; } = new();

    /// <summary>Head lamps, spot lamps and lit signs.</summary>
    public MeshBuilder HeadLamps { get; } = new();

    /// <summary>Tail lamps.</summary>
    public MeshBuilder TailLamps { get; } = new();

    /// <summary>Indicators on the left side, front and back.</summary>
    public MeshBuilder IndicatorLeft { get; } = new();

    /// <summary>Indicators on the right side, front and back.</summary>
    public MeshBuilder IndicatorRight { get; } = new();

    /// <summary>Glowing trims, underlights and jets.</summary>
    public MeshBuilder Neon { get; } = new();

    /// <summary>The finished meshes; no neon mesh when the car has no glowing trims.</summary>
    public CarMeshes Build(string name) => new(
        Body.Build(name),
        HeadLamps.Build(name + " head lamps"),
        TailLamps.Build(name + " tail lamps"),
        IndicatorLeft.Build(name + " left indicators"),
        IndicatorRight.Build(name + " right indicators"),
        Neon.VertexCount > 0 ? Neon.Build(name + " neon") : null);
}

/// <summary>The meshes of one car, each drawn with its own material.</summary>
public sealed record CarMeshes(Mesh Body, Mesh HeadLamps, Mesh TailLamps, Mesh IndicatorLeft, Mesh IndicatorRight, Mesh? Neon);
