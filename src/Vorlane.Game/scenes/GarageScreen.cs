/*
 * Assembles the garage once for a scene, in code, and hands back the panel that opens it. Build
 * makes the car models, the studio and the list templates first, then the hidden canvas with its
 * top bar, list and info panel, and last the behaviours on the "Garage" object, because those are
 * given references to everything made before them. The same label and button instances are shared
 * among the manager, the navigation and the panel, so a control must be created once and passed
 * on, not rebuilt. The view argument decides which navigation is added and whether a carousel
 * exists; the rest of the screen is common to both.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Content;
using Vorlane.Game.Garage;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The garage of the main scene: the car models, the studio with its turntable, one item template per car,
/// and the hidden screen over the studio with the list on the left, the coin total at the top and the car
/// on show with its price and buttons under the turntable. Beside the list stands either the one car the list
/// shows or the carousel of every car, which the list then jumps to a car. The screen flow opens it through
/// the <see cref="GaragePanel"/> it returns.
/// </summary>
public static class GarageScreen
{
    /// <summary>The garage canvas draws over the menus it hides.</summary>
    public const int CanvasOrder = 10;

    /// <summary>How far apart the carousel's cars stand, along the row and around the ring: room for the centred car to spin.</summary>
    public const float CarPitch = 6.5f;

    /// <summary>The rest angle of the carousel's cars: nose and one flank toward the camera.</summary>
    public static readonly Vector3 CarouselRestAngles = new(0f, 150f, 0f);

    /// <summary>
    /// Holds a row's two lines of text: the name spans 14 to 64 from the top and the tier 64 to
    /// 100, which leaves 16 below. The list's wheel step is derived from it too, so changing it
    /// moves both.
    /// </summary>
    private const float RowHeight = 116f;

    // The car's picture in a row of the list, and where the row's texts start beside it.
    private static readonly Vector2 ThumbnailSize = new(CarThumbnail.Width * 1.05f, CarThumbnail.Height * 1.05f);
    /// <summary>
    /// Where the name and tier start, measured from the row's left edge. It is a fixed number while
    /// the picture's card grows with ThumbnailSize, so a wider thumbnail needs this moved as well
    /// or the texts run into the card.
    /// </summary>
    private const float TextLeft = 168f;

    private static readonly Color Bar = Color.FromHex(0x0B0F18).WithAlpha(0.78f);
    /// <summary>
    /// Less see-through than the bar, since the scrolling rows have to stay readable over the
    /// studio.
    /// </summary>
    private static readonly Color Card = Color.FromHex(0x101726).WithAlpha(0.92f);
    private static readonly Color CardEdge = Color.FromHex(0x2E4066);
    private static readonly Color Row = Color.FromHex(0x1E2A42);
    private static readonly Color Muted = Color.FromHex(0x9FB0CF);
    private static readonly Color Gold = Color.FromHex(0xFFD23F);
    private static readonly Color Green = Color.FromHex(0x2ECC71);
    // The car on show is framed in the turntable's cyan, never in the focus frame's yellow, so the two read apart.
    private static readonly Color OnShow = Color.FromHex(0x4FD8FF);

    /// <summary>
    /// Builds the garage into the scene of <paramref name="content"/>, with the scene's coin wallet and sound
    /// player, for <paramref name="cars"/> (the whole catalogue unless given), showing <paramref name="view"/>
    /// beside the list.
    /// </summary>
    public static GaragePanel Build(ContentLibrary content, CoinWallet? wallet, SoundPlayer? soundPlayer, IReadOnlyList<CatalogueCar>? cars = null,
        GarageView view = GarageView.Turntable)
    {
        ArgumentNullException.ThrowIfNull(content);
        var scene = content.Scene;
        // Only null means the whole catalogue; an empty list is kept as it is. From here on the
        // models, the templates and the ring's size must come from this same list.
        cars ??= CarCatalogue.Cars;
        var models = CarModels.Build(content, cars, CrashEffect.Build(scene));
        var studio = StudioSet.Build(scene, out var carView);
        var itemTemplates = ItemTemplates(scene, cars);

        LanguageManager.EnsureIn(scene);
        var canvas = UiFactory.Canvas(scene, "CharacterSelectionUI", CanvasOrder).Object;
        // Switched off before anything is put on it, so the half-built screen is not shown; it is
        // left off when Build returns.
        canvas.SetActive(false);
        canvas.AddBehaviour<LanguageController>();
        var back = TopBar(canvas, out var totalCoins);
        var list = CarList(canvas);
        var info = InfoPanel(canvas);

        var garage = scene.CreateObject("Garage");
        bool carousel = view == GarageView.Carousel;
        // The two views have different navigation behaviours. This one belongs to the turntable
        // view; with the carousel it stays null, and Carousel adds a CarouselNavigation to the
        // same object instead, so there is one or the other.
        var navigation = carousel ? null : garage.AddBehaviour<GarageNavigation>(n =>
        {
            n.selectButon = info.Select;
            n.unlockButton = info.Unlock;
            n.lockButton = info.Lock;
            n.backButton = back;
        });
        // Made before the carousel and the panel because the scroller needs a reference to it.
        // Wallet and sound player are passed on as received and may be null.
        var manager = garage.AddBehaviour<CharacterManager>(m =>
        {
            m.characters = models;
            // templates[i] is made from cars[i], so a template's index is also its car's index in
            // the list the models were built from. Sorting or filtering just one of them would
            // pair a car with another's row.
            m.characters_2d = itemTemplates;
            m.m_content = list.Content!.Object;
            // Null tells the manager there is no turntable car to show, as the carousel shows the
            // cars itself. The manager's navigation is null in that case too.
            m.carView = carousel ? null : carView;
            m.totalCoins = totalCoins;
            m.priceText = info.Price;
            m.priceImg = info.Coin;
            m.carNameText = info.Name;
            m.selectButon = info.Select;
            m.unlockButton = info.Unlock;
            m.lockButton = info.Lock;
            m.navigation = navigation;
            m.coinWallet = wallet;
            m.soundPlayer = soundPlayer;
        });
        // Comes after the manager, which it takes, and before the panel, which holds the result.
        // Null means the turntable view.
        var scroller = carousel ? Carousel(canvas, garage, studio, manager, info, back, soundPlayer, cars.Count) : null;
        return garage.AddBehaviour<GaragePanel>(p =>
        {
            p.characterSelectionUI = canvas;
            p.studio = studio.Object;
            p.list = list;
            p.backButton = back;
            p.carousel = scroller;
        });
    }

    // The carousel on the studio's stand, with its plinths, its remote paths, its view button and the arrows
    // and hint around it. The ring is as large as the cars need to stand a pitch apart.
    private static CharacterScroller Carousel(SceneObject canvas, SceneObject garage, GarageStudio studio, CharacterManager manager, InfoControls info,
        Button back, SoundPlayer? soundPlayer, int carCount)
    {
        // The ring's circumference is the number of cars times the pitch, so the radius is that
        // over a full turn: 20 cars give 130 / 6.283, about 20.7. The pitch is measured along the
        // arc, so the straight gap between neighbours is a little smaller, about 6.47 for 20 cars,
        // and shrinks further for few: 3 cars stand about 5.4 apart.
        float radius = carCount * CarPitch / MathF.Tau;
        // One constant feeds both the plinths and the scroller so that car and plinth stay
        // together. The plinths take it as a positive distance, 2, and the scroller as a signed
        // step along z, −2.
        const float standsOut = -2f;
        var (row, ring) = StudioSet.AddCarouselPlinths(studio, -standsOut, radius);
        var navigation = garage.AddBehaviour<CarouselNavigation>(n =>
        {
            n.selectButon = info.Select;
            n.unlockButton = info.Unlock;
            n.lockButton = info.Lock;
            n.backButton = back;
        });
        // Parented to the studio's transform, so the carousel's positions, the stand point among
        // them, are relative to the studio and move with it.
        var scroller = garage.Scene.CreateObject("Carousel", studio.Transform).AddBehaviour<CharacterScroller>(c =>
        {
            c.characterScrollerCamera = studio.studioCamera;
            c.studio = studio;
            c.characterManager = manager;
            c.soundPlayer = soundPlayer;
            c.characterSpace = CarPitch;
            // The studio's camera looks along +z, so standing out toward it is a step along −z.
            c.moveForwardAmount = standsOut;
            c.characterScrollerRadius = radius;
            c.standPoint = new Vector3(0f, StudioSet.TurntableTop, 0f);
            c.originalRotation = CarouselRestAngles;
            c.lineStand = row;
            c.circleStand = ring;
            c.selectButon = info.Select;
            c.unlockButton = info.Unlock;
            c.lockButton = info.Lock;
            c.exitButton = back;
            c.navigation = navigation;
        });

        // Looks the bar up by name, so TopBar must have run on this canvas and must keep the name
        // "TopBar"; otherwise Find gives nothing to attach the button to and the build throws.
        var toggle = Localise.Caption(UiFactory.Button(canvas.Transform.Find("TopBar")!.Object, "ViewButton", "", 34), TextKey.GARAGEVIEWRING);
        // Sits left of the coin total: that box is 340 wide and 40 from the right edge, so it
        // reaches 380 in, and 410 leaves a gap of 30.
        toggle.Rect().Place(new Vector2(1, 0.5f), new Vector2(300, 84), new Vector2(-410, 0));
        toggle.Object.GetBehaviour<Panel>()!.Color = Color.FromHex(0x3A4A6B);
        garage.AddBehaviour<CarouselStyleToggle>(t =>
        {
            t.carousel = scroller;
            t.button = toggle;
            // The caption is found as the button's child named "Text", the one the toggle needs to
            // reword when the view changes.
            t.caption = toggle.Object.Transform.Find("Text")!.Object.GetBehaviour<Label>();
        });

        var hint = Localise.Text(UiFactory.Label(canvas, "BrowseHint", "", 30, TextAlign.MiddleCenter), TextKey.GARAGEBROWSEHINT);
        // 150 from the top is the bar's 124 plus a gap of 26, which lines the hint up with the top
        // of the list card.
        hint.Rect().Place(new Vector2(GarageStudio.DefaultFocusPoint.X, 0), new Vector2(900, 50), new Vector2(0, 150));
        hint.Color = Muted;
        StepButton(canvas, "PreviousCar", "<", -560, scroller, -1);
        StepButton(canvas, "NextCar", ">", 560, scroller, 1);
        return scroller;
    }

    /// <summary>
    /// Adds one arrow, x units left (negative) or right of the point the studio's camera is centred
    /// on. The click handler keeps the scroller and the direction, −1 or 1, so each press asks for
    /// a step of one car that way.
    /// </summary>
    private static void StepButton(SceneObject canvas, string name, string caption, float x, CharacterScroller scroller, int direction)
    {
        var button = UiFactory.Button(canvas, name, caption, 64);
        button.Rect().Place(new Vector2(GarageStudio.DefaultFocusPoint.X, 0.5f), new Vector2(96, 140), new Vector2(x, -60));
        button.Object.GetBehaviour<Panel>()!.Color = Color.FromHex(0x1B2438).WithAlpha(0.8f);
        button.Clicked += () => scroller.StepOneCar(direction);
    }

    /// <summary>
    /// Builds the strip along the top edge and gives back the two controls that others need: the
    /// back button as the result, the coin label through the out parameter. Its height of 124 is
    /// repeated as a number in CarList and must be changed there too.
    /// </summary>
    private static Button TopBar(SceneObject canvas, out Label totalCoins)
    {
        var bar = UiFactory.Panel(canvas, "TopBar", Bar);
        bar.Rect().AnchorMin = Vector2.Zero;
        bar.Rect().AnchorMax = new Vector2(1, 0);
        bar.Rect().Pivot = new Vector2(0.5f, 0);
        // The anchors already span the canvas from left to right, so the width of 0 adds nothing
        // to that span; only the height is a real size.
        bar.Rect().Size = new Vector2(0, 124);
        bar.Rect().Offset = Vector2.Zero;

        var back = Localise.Caption(UiFactory.Button(bar.Object, "BackButton", "", 38), TextKey.BACK);
        back.Rect().Place(new Vector2(0, 0.5f), new Vector2(200, 84), new Vector2(40, 0));
        back.Object.GetBehaviour<Panel>()!.Color = Color.FromHex(0x3A4A6B);

        var title = Localise.Text(UiFactory.Label(bar.Object, "Title", "", 58, TextAlign.MiddleLeft), TextKey.CARSHOP, upperCase: true);
        title.Rect().Place(new Vector2(0, 0.5f), new Vector2(900, 90), new Vector2(280, 0));
        title.Weight = FontWeight.Bold;
        title.AutoShrink = true;
        title.Effect = TextEffect.Shadow;

        var wallet = UiFactory.Panel(bar.Object, "CoinTotal", Color.FromHex(0x1B2438), 42);
        wallet.BorderWidth = 3;
        wallet.BorderColor = Color.FromHex(0x8A6A1E);
        wallet.Rect().Place(new Vector2(1, 0.5f), new Vector2(340, 84), new Vector2(-40, 0));
        var coin = UiFactory.Image(wallet.Object, "CoinIcon", GarageIcons.Coin, Color.White);
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(14, 0));
        totalCoins = UiFactory.Label(wallet.Object, "TotalCoins", "0", 48, TextAlign.MiddleRight);
        // The left inset of 90 clears the coin, which ends at 14 + 64 = 78. A total too long for
        // what remains shrinks instead of covering it.
        totalCoins.Rect().Stretch(90, 0, 28, 0);
        totalCoins.Weight = FontWeight.Bold;
        totalCoins.Color = Gold;
        totalCoins.AutoShrink = true;
        return back;
    }

    /// <summary>
    /// Builds the card down the left side and the empty scrolling list in it. No rows are added
    /// here; the manager receives the list's content object together with the templates.
    /// </summary>
    private static ScrollView CarList(SceneObject canvas)
    {
        var card = UiFactory.Panel(canvas, "CarListCard", Card, 26);
        card.BorderWidth = 2;
        card.BorderColor = CardEdge;
        card.Rect().AnchorMin = Vector2.Zero;
        card.Rect().AnchorMax = new Vector2(0, 1);
        card.Rect().Pivot = Vector2.Zero;
        // Stretched between the top and bottom anchors, so the height is an amount taken off the
        // canvas: 124 for the bar, 26 of gap under it and 36 at the bottom. On a canvas 1080 high
        // the card is 1080 − 186 = 894 high.
        card.Rect().Size = new Vector2(640, -(124 + 26 + 36));
        card.Rect().Offset = new Vector2(36, 124 + 26);

        var list = UiFactory.ScrollView(card.Object, "CarList", spacing: 12);
        list.Rect().Stretch(14, 16, 12, 16);
        var stack = list.Content!.Object.GetBehaviour<VerticalStack>()!;
        stack.Padding = 10;
        stack.SideInset = 8;
        // One row plus the spacing of 12 given to the list above, 128 in all, so a wheel step
        // moves the list by exactly one row. Change the spacing in both places.
        list.WheelStep = RowHeight + 12;
        return list;
    }

    private static InfoControls InfoPanel(SceneObject canvas)
    {
        var panel = UiFactory.Panel(canvas, "CarInfo", Bar, 28);
        // Centred under the turntable, so the car's details sit right below it.
        var underTheCar = new Vector2(GarageStudio.DefaultFocusPoint.X, 1);
        panel.Rect().AnchorMin = underTheCar;
        panel.Rect().AnchorMax = underTheCar;
        panel.Rect().Pivot = new Vector2(0.5f, 1);
        panel.Rect().Size = new Vector2(900, 236);
        panel.Rect().Offset = new Vector2(0, -36);

        var name = UiFactory.Label(panel.Object, "CarName", "", 60, TextAlign.MiddleCenter);
        name.Rect().Place(new Vector2(0.5f, 0), new Vector2(860, 92), new Vector2(0, 12));
        name.Weight = FontWeight.Bold;
        name.Effect = TextEffect.Shadow;
        name.AutoShrink = true;

        var coin = UiFactory.Image(panel.Object, "PriceCoin", GarageIcons.Coin, Color.White);
        coin.Rect().Place(new Vector2(0, 1), new Vector2(64, 64), new Vector2(40, -34));
        var price = UiFactory.Label(panel.Object, "PriceText", "", 50, TextAlign.MiddleLeft);
        price.Rect().Place(new Vector2(0, 1), new Vector2(420, 100), new Vector2(120, -16));
        price.Weight = FontWeight.Bold;
        price.Color = Gold;
        price.AutoShrink = true;

        // The three buttons lie on the same spot, so no more than one of them should be active at
        // a time.
        return new InfoControls(
            name,
            coin,
            price,
            ActionButton(panel.Object, "SelectButton", TextKey.SELECT, 0x27AE60),
            ActionButton(panel.Object, "UnlockButton", TextKey.BUY, 0xE67E22),
            ActionButton(panel.Object, "LockButton", TextKey.LOCKED, 0x4B5366));
    }

    /// <summary>
    /// Makes one of the stacked buttons in the panel's lower right corner. It starts inactive, so
    /// none shows until the state of the car on show is known; key is a text key, not the words
    /// themselves.
    /// </summary>
    private static Button ActionButton(SceneObject parent, string name, string key, uint color)
    {
        var button = Localise.Caption(UiFactory.Button(parent, name, "", 44), key);
        button.Rect().Place(Vector2.One, new Vector2(330, 100), new Vector2(-32, -16));
        button.Object.GetBehaviour<Panel>()!.Color = Color.FromHex(color);
        button.Object.SetActive(false);
        return button;
    }

    /// <summary>
    /// Makes one row per car under an inactive holder, which keeps the whole set out of the visible
    /// screen. The result has the order and length of cars, and is empty for an empty list.
    /// </summary>
    private static SceneObject[] ItemTemplates(Scene scene, IReadOnlyList<CatalogueCar> cars)
    {
        var holder = scene.CreateObject("GarageItemTemplates");
        holder.SetActive(false);
        var templates = new SceneObject[cars.Count];
        for (int i = 0; i < cars.Count; i++)
            templates[i] = ItemTemplate(holder, cars[i]);
        return templates;
    }

    /// <summary>
    /// Builds one row: picture card, name, tier, the badges at the right end and the highlight
    /// frame, then the CharacterPref that ties them to the car's data. The badges and the frame are
    /// made hidden, and CharacterPref holds the references needed to show them.
    /// </summary>
    private static SceneObject ItemTemplate(SceneObject holder, CatalogueCar car)
    {
        var row = UiFactory.Element(holder, car.Name).Object;
        row.GetBehaviour<RectLayout>()!.Size = new Vector2(0, RowHeight);
        row.AddBehaviour<Panel>(p =>
        {
            p.Color = Row;
            p.CornerRadius = 18;
        });
        // The whole row is the button. The pictures, badges and frame laid over it have
        // RaycastTarget off so that they do not take the pointer from it.
        row.AddBehaviour<Button>();

        // The car itself, drawn from its model when the garage opens, on a card edged in its accent colour.
        var paint = car.Blueprint.Design.Paint;
        var swatch = UiFactory.Panel(row, "Swatch", Color.FromHex(0x141A26), 14);
        swatch.BorderWidth = 3;
        // An accent equal to the body colour would not stand out from the car, so the trim colour
        // edges the card in that case.
        swatch.BorderColor = paint.Accent == paint.Body ? paint.Trim : paint.Accent;
        swatch.RaycastTarget = false;
        // The 8 extra units are the picture's inset of 4 on each side, so the picture's area is
        // exactly ThumbnailSize and the border of 3 stays clear of it.
        swatch.Rect().Place(new Vector2(0, 0.5f), new Vector2(ThumbnailSize.X + 8, ThumbnailSize.Y + 8), new Vector2(14, 0));
        // Starts without a texture. The name comes from GaragePanel's own constant, so the panel
        // and this template agree on which image to fill.
        var picture = UiFactory.Image(swatch.Object, GaragePanel.PictureName, null, Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.Rect().Stretch(4, 4, 4, 4);

        var name = UiFactory.Label(row, "Name", car.Name, 36, TextAlign.MiddleLeft);
        name.Rect().Place(Vector2.Zero, new Vector2(270, 50), new Vector2(TextLeft, 14));
        name.Weight = FontWeight.Bold;
        name.AutoShrink = true;
        var tier = Localise.Text(UiFactory.Label(row, "Tier", "", 24, TextAlign.MiddleLeft), TierName(car.Tier), upperCase: true);
        tier.Rect().Place(Vector2.Zero, new Vector2(270, 36), new Vector2(TextLeft, 64));
        tier.Color = Muted;
        tier.AutoShrink = true;

        var locked = Badge(row, "LockedBadge", GarageIcons.Padlock);
        var chosen = Badge(row, "ChosenBadge", GarageIcons.Tick);
        var affordable = AffordableBadge(row);

        var frame = UiFactory.Panel(row, "Highlight", Color.Clear, 22);
        frame.BorderWidth = 4;
        frame.BorderColor = OnShow;
        frame.RaycastTarget = false;
        // Negative insets make the frame 5 larger than the row on each side, 126 high around a row
        // of 116. That uses 5 of the 12 units between rows, so it does not reach the next one.
        frame.Rect().Stretch(-5, -5, -5, -5);
        frame.Object.SetActive(false);

        row.AddBehaviour<CharacterPref>(p =>
        {
            p.characterName = car.Name;
            // Price and the free and exclusive flags are worked out once here, when the template
            // is built, and stored on the row.
            p.price = CarOffers.BasePrice(car);
            p.isFree = CarOffers.IsFree(car);
            p.isExclusive = CarOffers.IsExclusive(car);
            p.m_lockImg = locked;
            // Despite the field's name, this is the green buy pill and not an open padlock.
            p.m_unLockImg = affordable;
            p.m_borderImg = frame.Object;
            p.m_chosenImg = chosen;
        });
        // Inactive in its own right as well as through the holder, so a row placed under an active
        // parent still stays hidden until it is switched on.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// Makes a hidden icon at the row's right end. The padlock and the tick take the same place,
    /// and the buy pill overlaps it, so they are meant to be shown one at a time.
    /// </summary>
    private static SceneObject Badge(SceneObject row, string name, Texture icon)
    {
        var badge = UiFactory.Image(row, name, icon, Color.White);
        badge.RaycastTarget = false;
        badge.Rect().Place(new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-22, 0));
        badge.Object.SetActive(false);
        return badge.Object;
    }

    /// <summary>
    /// Makes the hidden pill with a coin and the buy text. The text's left inset of 50 clears the
    /// coin, which ends at 10 + 36 = 46, and a longer translation shrinks to fit.
    /// </summary>
    private static SceneObject AffordableBadge(SceneObject row)
    {
        var pill = UiFactory.Panel(row, "AffordableBadge", Green.WithAlpha(0.18f), 24);
        pill.BorderWidth = 3;
        pill.BorderColor = Green;
        pill.RaycastTarget = false;
        pill.Rect().Place(new Vector2(1, 0.5f), new Vector2(160, 52), new Vector2(-18, 0));
        var coin = UiFactory.Image(pill.Object, "Coin", GarageIcons.Coin, Color.White);
        coin.RaycastTarget = false;
        coin.Rect().Place(new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(10, 0));
        var text = Localise.Text(UiFactory.Label(pill.Object, "Text", "", 28, TextAlign.MiddleCenter), TextKey.BUY);
        text.Rect().Stretch(50, 0, 10, 0);
        text.Weight = FontWeight.Bold;
        text.AutoShrink = true;
        text.Color = Green;
        pill.Object.SetActive(false);
        return pill.Object;
    }

    /// <summary>
    /// Gives the text key for a tier, which Localise turns into words. Any tier not named here,
    /// including one added later, falls to the exclusive car's key.
    /// </summary>
    private static string TierName(CarTier tier) => tier switch
    {
        CarTier.Plain => TextKey.TIERRUNABOUT,
        CarTier.Sporty => TextKey.TIERSPORTS,
        CarTier.Sleek => TextKey.TIERSUPERCAR,
        _ => TextKey.EXCLUSIVECAR,
    };

    /// <summary>
    /// Carries the info panel's controls from InfoPanel to Build and Carousel, so that the manager,
    /// the navigation and the scroller all act on the same buttons.
    /// </summary>
    private readonly record struct InfoControls(Label Name, Image Coin, Label Price, Button Select, Button Unlock, Button Lock);
}
