using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Run;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// The main scene with its garage open from the first frame, for a player with 450 coins who drives car 3
/// and owns car 1 as well: the list shows free, owned, affordable and locked cars side by side. One scene
/// opens the carousel as a ring, the other as a row. It writes
/// that player into the preferences of the data folder it runs on (in memory; they are saved by the first
/// purchase or choice), so open it with a <c>--data-dir</c> of its own.
/// </summary>
public static class GarageScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Garage";

    /// <summary>The same with the carousel in its row style.</summary>
    public const string RowName = "GarageRow";

    /// <summary>The player's coins.</summary>
    public const int Balance = 450;

    /// <summary>The car the player drives.</summary>
    public const int ChosenCar = 3;

    private static readonly int[] OwnedCars = [1, ChosenCar];

    /// <summary>Registers the playground; the main scene inside it runs on <paramref name="settings"/> (the defaults unless given).</summary>
    public static void Register(SceneManager scenes, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, scene => Build(scene, settings ?? new GameSettings(), ScrollerStyle.Circle));
        scenes.Register(RowName, scene => Build(scene, settings ?? new GameSettings(), ScrollerStyle.Line));
    }

    private static void Build(Scene scene, GameSettings settings, ScrollerStyle style)
    {
        var prefs = scene.Loop.Services.Preferences;
        prefs.SetInt(CarouselStyleToggle.StyleKey, (int)style);
        prefs.SetInt(CoinWallet.CoinsKey, Balance);
        prefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, ChosenCar);
        foreach (int car in OwnedCars)
            prefs.SetInt(CarCatalogue.Cars[car].Name, CatalogueEntry.UnlockedValue);
        MainScene.Build(scene, settings);
        // Until the main scene has a screen flow there is no event system to press the garage's buttons with;
        // once it has one, this one waits behind it unused.
        UiFactory.EventSystem(scene);
        scene.CreateObject("OpenGarage").AddBehaviour<GarageOpener>();
    }

    /// <summary>Opens the garage once everything of the main scene has started.</summary>
    private sealed class GarageOpener : Behaviour
    {
        protected override void OnStart() =>
            Loop.Single<CharacterManager>()?.Object.GetBehaviour<GaragePanel>()?.ShowCharacterSelectionScene();
    }
}
