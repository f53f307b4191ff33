using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The loading screen: the title card with the bar, its percentage and a status line, and the two panels that
/// hold the player here (maintenance, forced update). The game-data object is made here on the way to the
/// main scene and kept from then on.
/// </summary>
public static class LoadingScene
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = Preloader.LoadingSceneName;

    /// <summary>Seconds of game time between a passed version check and the main scene.</summary>
    public const float Duration = 0.5f;

    private static readonly Color Plate = Color.FromHex(0x0B0716).WithAlpha(0.6f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Fill = Color.FromHex(0xFF5C8A);
    private static readonly Color Frame = new(1f, 1f, 1f, 0.35f);
    private static readonly Color StatusColor = Color.FromHex(0xFFD6A0);
    private static readonly Color CardColor = Color.FromHex(0x120A24).WithAlpha(0.93f);
    private static readonly Color CardEdge = Color.FromHex(0xFF4A7D).WithAlpha(0.85f);
    private static readonly Color BodyColor = Color.FromHex(0xE9DDF2);
    private static readonly Color ButtonColor = Color.FromHex(0xE8456F);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var server = scene.Loop.Single<GlobalVars>() is null ? GameDataObject.Create(scene, settings).GetBehaviour<ServerController>() : null;
        var events = UiFactory.EventSystem(scene);

        var card = SplashScene.TitleCard(scene, "LoadingCanvas", settings);
        SplashScene.Title(card, fontSize: 170, top: 120);
        var (bar, percent) = Bar(card);
        var status = Status(card);
        var maintenance = HoldPanel(card, "MaintenanceUI", TextKey.MAINTENANCETITLE, TextKey.MAINTENANCEBODY, 300);
        var update = HoldPanel(card, "VersionUI", TextKey.UPDATETITLE, TextKey.UPDATEBODY, 470);
        var updateButton = Localise.Caption(UiFactory.Button(update.Object, "VersionButton", "", 44), TextKey.UPDATE);
        updateButton.Rect().Place(new Vector2(0.5f, 1), new Vector2(380, 96), new Vector2(0, -44));
        updateButton.Object.GetBehaviour<Panel>()!.Color = ButtonColor;
        events.FirstSelected = updateButton.Object;

        scene.CreateObject("LoadScreenController").AddBehaviour<LoadScreenController>(c =>
        {
            c.duration = Duration;
            c.nextScene = MainScene.Name;
            c.serverController = server;
            c.LoadingBarSlider = bar;
            c.LoadingPercentTxt = percent;
            c.StatusTxt = status;
            c.MaintenanceMenu = maintenance.Object;
            c.VersionMenu = update.Object;
            c.VersionButton = updateButton;
        });
    }

    /// <summary>
    /// The bar near the bottom of the card with the percentage under it, on a plate that keeps them clear of the road.
    /// The percentage's box has the height of the largest text size, so it grows with it.
    /// </summary>
    internal static (ProgressBar Bar, Label Percent) Bar(SceneObject card)
    {
        var plate = UiFactory.Panel(card, "LoadingPlate", Plate, 28);
        plate.Rect().Place(new Vector2(0.5f, 1), new Vector2(1260, 230), new Vector2(0, -36));
        var frame = UiFactory.Panel(card, "LoadingBarFrame", Frame, 19);
        frame.Rect().Place(new Vector2(0.5f, 1), new Vector2(1108, 38), new Vector2(0, -146));
        var bar = UiFactory.ProgressBar(frame.Object, "LoadingBar", 15);
        bar.Rect().Stretch(4, 4, 4, 4);
        bar.Color = Track;
        bar.FillColor = Fill;
        var percent = UiFactory.Label(card, "LoadingPercent", PercentText.Of(0), 40);
        percent.Rect().Place(new Vector2(0.5f, 1), new Vector2(400, 70), new Vector2(0, -67));
        percent.Weight = FontWeight.Bold;
        percent.Effect = TextEffect.Shadow;
        return (bar, percent);
    }

    /// <summary>The line over the bar that says what start-up is doing, in the interface language, in a box with room for the largest text size.</summary>
    internal static Label Status(SceneObject card)
    {
        var status = Localise.Text(UiFactory.Label(card, "LoadingStatus", "", 36), TextKey.STARTING);
        status.Rect().Place(new Vector2(0.5f, 1), new Vector2(1600, 66), new Vector2(0, -195));
        status.Color = StatusColor;
        status.Effect = TextEffect.Shadow;
        status.AutoShrink = true;
        return status;
    }

    // A card in the middle of the screen saying why the game does not go on.
    private static Panel HoldPanel(SceneObject card, string name, string headingKey, string bodyKey, float height)
    {
        var panel = UiFactory.Panel(card, name, CardColor, 28);
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(1240, height), new Vector2(0, 40));
        panel.BorderWidth = 3;
        panel.BorderColor = CardEdge;
        var title = Localise.Text(UiFactory.Label(panel.Object, "Heading", "", 64), headingKey);
        title.Rect().Place(new Vector2(0.5f, 0), new Vector2(1160, 90), new Vector2(0, 36));
        title.Weight = FontWeight.Bold;
        title.AutoShrink = true;
        var text = Localise.Text(UiFactory.Label(panel.Object, "Body", "", 38, TextAlign.TopCenter), bodyKey);
        text.Rect().Place(new Vector2(0.5f, 0), new Vector2(1100, 170), new Vector2(0, 146));
        text.Wrap = true;
        text.AutoShrink = true;
        text.LineSpacing = 1.15f;
        text.Color = BodyColor;
        return panel;
    }
}
