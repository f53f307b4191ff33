using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Content;

/// <summary>A car template and the box of its body, for whoever gives it a collider.</summary>
/// <param name="Root">The inactive template, named after the car, facing +z with its wheels on its y = 0.</param>
/// <param name="BodyBounds">The body with its wheels, in the root's own space.</param>
public sealed record CarModel(SceneObject Root, Bounds BodyBounds);

/// <summary>The names of the children of a car template.</summary>
public static class CarPartNames
{
    /// <summary>The painted body with its wheels; its mesh bounds are the car's <see cref="CarModel.BodyBounds"/>.</summary>
    public const string Body = "Body";

    /// <summary>The head lamps, glowing warm white.</summary>
    public const string HeadLights = "HeadLights";

    /// <summary>The tail lamps, glowing red.</summary>
    public const string TailLights = "TailLights";

    /// <summary>The left indicators, front and back: hidden until shown to blink.</summary>
    public const string IndicatorLeft = "IndicatorLeft";

    /// <summary>The right indicators, front and back: hidden until shown to blink.</summary>
    public const string IndicatorRight = "IndicatorRight";

    /// <summary>Glowing trims and underlights, on the cars that have them.</summary>
    public const string Neon = "Neon";
}

/// <summary>
/// Puts a car's meshes under one root: the body, the head and tail lamps (three draws in all), the
/// indicators (hidden, for the traffic to blink) and any glowing trim.
/// </summary>
internal static class CarTemplate
{
    public static CarModel Create(ContentLibrary library, string name, string tag, CarDesign design, CarMeshes meshes)
    {
        var materials = library.Materials;
        var root = library.Template(name, tag);
        library.Part(root, CarPartNames.Body, meshes.Body, design.Has(CarFeatures.Gilded) ? materials.Gold : materials.Paint);
        library.Part(root, CarPartNames.HeadLights, meshes.HeadLamps, materials.HeadLamp, castShadows: false);
        library.Part(root, CarPartNames.TailLights, meshes.TailLamps, materials.TailLamp, castShadows: false);
        library.Part(root, CarPartNames.IndicatorLeft, meshes.IndicatorLeft, materials.Indicator, castShadows: false).SetActive(false);
        library.Part(root, CarPartNames.IndicatorRight, meshes.IndicatorRight, materials.Indicator, castShadows: false).SetActive(false);
        if (meshes.Neon is { } neon)
            library.Part(root, CarPartNames.Neon, neon, materials.Neon(design.Paint.Neon), castShadows: false);
        return new CarModel(root, meshes.Body.Bounds);
    }
}
