using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Run;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The main scene: the run controller with its score keeper, sound player, skies and ground material. Objects
/// start in the order they are made here, so the screen flow, when it is added, is made before the run
/// controller: after a restart it must have laid out its screens before the controller's start begins the run.
/// </summary>
public static class MainScene
{
    /// <summary>The name the scene is registered and reloaded under.</summary>
    public const string Name = "Main";

    /// <summary>The sound player's clip names.</summary>
    public const string MenuMusic = "music-menu";
    public const string RunMusic = "music-run";
    public const string GameOverSound = "sound-gameover";

    /// <summary>Builds the scene; opened without the loading flow, it brings the game data itself.</summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (GlobalVars.Instance is null)
            GameDataObject.CreateWithBuiltInDocuments(scene, settings);

        var scoreKeeper = scene.CreateObject("ScoreKeeper").AddBehaviour<ScoreKeeper>();
        var soundPlayer = scene.CreateObject("SoundPlayer").AddBehaviour<SoundPlayer>(s =>
        {
            s.mainMenuMusic = MenuMusic;
            s.gameMusic = RunMusic;
            s.gameOverSound = GameOverSound;
        });
        var rateUs = scene.CreateObject("RateUsUI");
        rateUs.SetActive(false);
        var daySky = SkyMaterial.Day();
        var nightSky = SkyMaterial.Night();
        var ground = new Material("Ground");
        scene.CreateObject("Atmosphere").AddBehaviour<Atmosphere>(a => a.Sky = daySky);

        scene.CreateObject("GameManager").AddBehaviour<GameManager>(g =>
        {
            g.scoreKeeper = scoreKeeper;
            g.soundPlayer = soundPlayer;
            g.rateUsUI = rateUs;
            g.m_skyboxDayMat = daySky;
            g.m_skyboxNightMat = nightSky;
            g.m_groundMat = ground;
            // Fractions of the screen: the class defaults (30 and 20) would never be reached by a swipe.
            g.horizontalThresholdSwipe = 0.3f;
            g.verticalThresholdSwipe = 0.2f;
        });
    }
}
