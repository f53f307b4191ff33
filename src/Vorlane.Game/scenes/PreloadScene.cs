using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Scenes;

/// <summary>The short scene that loads the loading screen in the background, on the title card with a bar.</summary>
public static class PreloadScene
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = "Preload";

    /// <summary>Builds the scene, its texts in the language <paramref name="settings"/> or the preferences choose.</summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var card = SplashScene.TitleCard(scene, "PreloadCanvas", settings);
        SplashScene.Title(card, fontSize: 170, top: 120);
        var (bar, percent) = LoadingScene.Bar(card);
        Localise.Of(LoadingScene.Status(card)).Key = TextKey.PREPARING;
        scene.CreateObject("Preloader").AddBehaviour<Preloader>(p =>
        {
            p.slider = bar;
            p.progress = percent;
        });
    }
}
