using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Data;

/// <summary>The kept object that carries <see cref="GlobalVars"/> and <see cref="ServerController"/>.</summary>
public static class GameDataObject
{
    /// <summary>The object's name.</summary>
    public const string Name = "GameData";

    /// <summary>Makes the object in <paramref name="scene"/> with the deployment's settings; it keeps itself across loads.</summary>
    public static SceneObject Create(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var obj = scene.CreateObject(Name);
        obj.AddBehaviour<GlobalVars>(vars => vars.UseSettings(settings));
        obj.AddBehaviour<ServerController>();
        return obj;
    }

    /// <summary>
    /// Makes the object for a scene opened without the loading flow (tests, playgrounds, headless tools): it reads
    /// the built-in documents and the stored preferences as it is created, as the loading screen would have.
    /// </summary>
    public static SceneObject CreateWithBuiltInDocuments(Scene scene, GameSettings settings)
    {
        var obj = Create(scene, settings);
        obj.AddBehaviour<DirectStart>();
        return obj;
    }
}
