using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Ui;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Promotion;

/// <summary>
/// The main scene's cross-promotion: the results banner in the results screen's lower left corner with its
/// <see cref="BannerController"/>, the main menu's more-games button and the more-games panel with its row of
/// picture buttons. Made by the screen flow's builder, which hands them to the screen manager.
/// </summary>
public static class PromotionSetup
{
    /// <summary>The results banner is 4:1, as the "-wide" pictures of the documents are.</summary>
    public static readonly Vector2 ResultsBannerSize = new(560, 140);

    /// <summary>The main menu's corner banner, 3:1 as its pictures are, low in the right corner under the tournament button.</summary>
    public static readonly Vector2 CornerBannerSize = new(360, 120);

    private static readonly Vector2 SlotSize = new(600, 200);
    private static readonly Vector2 MoreGamesButtonSize = new(340, 110);
    // Low in the left column, under the daily reward, clear of the car the menu's camera frames under the settings.
    private static readonly Vector2 MoreGamesButtonSpot = new(-480, 440);

    // The store pages of the corner banner and of the panel's built-in slots, on the configuration server.
    private static readonly string[] CornerPages = ["store/ember-drift.html", "store/harbor-hop.html", "store/skyline-stacker.html"];
    // The games' own names, the same in every language.
    private static readonly string[] CornerNames = ["EMBER DRIFT", "HARBOR HOP", "SKYLINE STACKER"];
    private static readonly string[] BuiltInPages = ["store/ember-drift.html", "store/harbor-hop.html", "store/skyline-stacker.html", "store/moss-runner.html"];

    /// <summary>Builds the hidden banner, button and panel on <paramref name="canvas"/>.</summary>
    public static PromotionParts Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var vars = canvas.Scene.Loop.Single<GlobalVars>();
        var server = new Uri(vars?.datafilebaseurl ?? "http://127.0.0.1/");
        BannerCounters.EnsureIn(canvas.Scene);

        var banner = UiFactory.Button(canvas, "ResultsBanner", "");
        banner.Rect().Place(new Vector2(0, 1), ResultsBannerSize, new Vector2(40, -40));
        var frame = banner.Object.GetBehaviour<Panel>()!;
        frame.Color = Style.Gold;
        frame.CornerRadius = 12;
        var picture = UiFactory.Image(banner.Object, "MainBanner", BannerArt.Waiting, Engine.Rendering.Color.White);
        picture.Rect().Stretch(4, 4, 4, 4);
        banner.Object.SetActive(false);
        var corner = UiFactory.Button(canvas, "CornerBanner", "");
        corner.Rect().Place(new Vector2(1, 1), CornerBannerSize, new Vector2(-40, -40));
        var cornerFrame = corner.Object.GetBehaviour<Panel>()!;
        cornerFrame.Color = Style.Gold;
        cornerFrame.CornerRadius = 12;
        var cornerPicture = UiFactory.Image(corner.Object, "CornerPicture", CornerBannerArt.All[0], Engine.Rendering.Color.White);
        cornerPicture.Rect().Stretch(4, 4, 4, 4);
        var cornerName = UiFactory.Label(corner.Object, "CornerName", CornerNames[0], 34);
        cornerName.Rect().Stretch(16, 8, 16, 56);
        cornerName.Weight = Engine.Ui.Text.FontWeight.Bold;
        cornerName.Effect = Engine.Ui.Text.TextEffect.Outline;
        cornerName.EffectColor = Style.Ink;
        cornerName.AutoShrink = true;
        corner.Object.SetActive(false);
        canvas.AddBehaviour<BannerController>(c =>
        {
            c.MainBanner = picture;
            c.BannerObj = banner.Object;
            c.CornerBanner = cornerPicture;
            c.CornerBannerObj = corner.Object;
            c.CornerName = cornerName;
            c.cornerBannerNames = [.. CornerNames];
            c.cornerBannerSprites = [.. CornerBannerArt.All];
            c.cornerBannerURLs = [.. CornerPages.Select(p => ServerAddress.Resolve(p, server)!)];
        });

        var moreGames = Style.Button(canvas, "MoreGamesButton", TextKey.MOREGAMESBUTTON, Style.Secondary, MoreGamesButtonSize, MoreGamesButtonSpot, 40);
        moreGames.Object.SetActive(false);

        var overlay = Style.Overlay(canvas, "MoreGamesUI");
        var card = Style.Card(overlay, "MoreGamesCard", new Vector2(1400, 820));
        Style.Heading(card, TextKey.MOREGAMES, 60);
        var empty = Style.Line(card, "Empty", TextKey.MOREGAMESEMPTY, 40, 320, 120, Style.Body).Object;
        var slots = new List<Button>(GameDataObject.BannerImageCount);
        var images = new List<Image>(GameDataObject.BannerImageCount);
        for (int i = 0; i < GameDataObject.BannerImageCount; i++)
        {
            var slot = UiFactory.Button(card, $"BannerSlot{i}", "");
            var spot = new Vector2(i % 2 == 0 ? -320 : 320, i < 2 ? -125 : 105);
            slot.Rect().Place(new Vector2(0.5f, 0.5f), SlotSize, spot);
            var slotFrame = slot.Object.GetBehaviour<Panel>()!;
            slotFrame.Color = Style.CardEdge;
            slotFrame.CornerRadius = 12;
            var image = UiFactory.Image(slot.Object, "Picture", BannerArt.Waiting, Engine.Rendering.Color.White);
            image.Rect().Stretch(4, 4, 4, 4);
            slots.Add(slot);
            images.Add(image);
        }
        var close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(420, 100), new Vector2(0, 320));
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].Navigation = new Navigation(
                Left: i % 2 == 1 ? slots[i - 1] : null,
                Right: i % 2 == 0 && i + 1 < slots.Count ? slots[i + 1] : null,
                Up: i >= 2 ? slots[i - 2] : null,
                Down: i + 2 < slots.Count ? slots[i + 2] : close);
        }
        close.Navigation = new Navigation(Up: slots.Count > 2 ? slots[2] : null);
        var controller = overlay.AddBehaviour<MoreGamesController>(m =>
        {
            m.BannerImages = images;
            m.BannerButtons = [.. slots.Select(s => s.Object)];
            m.EmptyNote = empty;
            m.builtInStorePages = [.. BuiltInPages.Select(p => ServerAddress.Resolve(p, server)!)];
        });
        return new PromotionParts(banner, corner, moreGames, overlay, controller, slots, close);
    }
}

/// <summary>The cross-promotion's parts, handed to the screen manager and the focus controller.</summary>
public sealed record PromotionParts(Button ResultsBanner, Button CornerBanner, Button MoreGamesButton, SceneObject MoreGamesUI, MoreGamesController MoreGames, List<Button> Slots, Button MoreGamesClose)
{
    /// <summary>Gives the screen manager the banner, the panel and the controls that open them.</summary>
    public void Apply(UIManager u)
    {
        ArgumentNullException.ThrowIfNull(u);
        u.ResultsbannerButton = ResultsBanner.Object;
        u.resultsbanner = ResultsBanner;
        u.cornerBanner = CornerBanner;
        u.MoreGamesButton = MoreGamesButton.Object;
        u.moreGamesButton = MoreGamesButton;
        u.MoreGamesUI = MoreGamesUI;
        u.moreGamesController = MoreGames;
        u.moreGamesSlots = Slots;
        u.moreGamesCloseButton = MoreGamesClose;
    }

    /// <summary>Gives the focus controller the panel's focus target: its close button, always there when slots are not.</summary>
    public void Apply(ButtonSelectorController b)
    {
        ArgumentNullException.ThrowIfNull(b);
        b.MoreGamesButton = MoreGamesClose;
    }
}
