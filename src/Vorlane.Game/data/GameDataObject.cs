using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content;

namespace Vorlane.Game.Data;

/// <summary>
/// The kept object that carries <see cref="GlobalVars"/> and <see cref="ServerController"/>, with the image
/// elements the banner downloads fill. The elements live on the kept object because the pictures arrive during
/// loading and are shown by the main scene's panels, which copy them from here.
/// </summary>
public static class GameDataObject
{
    /// <summary>The object's name.</summary>
    public const string Name = "GameData";

    /// <summary>Image elements for the more-games banners: one per slot of the more-games panel.</summary>
    public const int BannerImageCount = 4;

    /// <summary>Image elements for the rotating results banners.</summary>
    public const int CrossBannerImageCount = 5;

    /// <summary>Makes the object in <paramref name="scene"/> with the deployment's settings; it keeps itself across loads.</summary>
    public static SceneObject Create(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var obj = scene.CreateObject(Name);
        var vars = obj.AddBehaviour<GlobalVars>(vars => vars.UseSettings(settings));
        obj.AddBehaviour<ServerController>(server => server.UseSettings(settings));
        vars.serverImages = ImageElements(obj, "serverImages", BannerImageCount);
        vars.serverCrossImages = ImageElements(obj, "serverCrossImages", CrossBannerImageCount);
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

    private static List<Image> ImageElements(SceneObject owner, string name, int count)
    {
        var holder = owner.Scene.CreateObject(name, owner.Transform);
        var images = new List<Image>(count);
        for (int i = 0; i < count; i++)
            images.Add(owner.Scene.CreateObject($"{name}{i}", holder.Transform).AddBehaviour<Image>(image => image.Texture = BannerArt.Waiting));
        return images;
    }
}
