namespace Vorlane.Game.Content;

/// <summary>
/// A named car design and its meshes, built the first time a scene asks for them and shared from then on:
/// every copy of a car in every scene draws the same meshes.
/// </summary>
public sealed class CarBlueprint
{
    private readonly Lazy<CarMeshes> meshes;

    public CarBlueprint(string name, CarDesign design)
    {
        Name = name;
        Design = design;
        meshes = new Lazy<CarMeshes>(() => Build(name, design));
    }

    /// <summary>The name the templates are given.</summary>
    public string Name { get; }

    /// <summary>The design the meshes are built from.</summary>
    public CarDesign Design { get; }

    /// <summary>The meshes, built on first use.</summary>
    public CarMeshes Meshes => meshes.Value;

    /// <summary>Makes a template of this car in the library's scene, tagged <paramref name="tag"/>.</summary>
    public CarModel CreateTemplate(ContentLibrary library, string tag) => CarTemplate.Create(library, Name, tag, Design, Meshes);

    private static CarMeshes Build(string name, CarDesign design)
    {
        var profile = new CarProfile(design.Shape);
        var parts = new CarParts();
        CarShell.Add(parts.Body, profile, design);
        if (!design.Has(CarFeatures.Hover))
            CarWheels.Add(parts.Body, profile, design.Paint);
        CarFittings.Add(parts.Body, profile, design);
        CarLamps.Add(parts, profile, design.Lamps);
        CarExtras.Add(parts, profile, design);
        return parts.Build(name);
    }
}
