/*
 * Builds one canvas of three cards that exercises the UI toolkit: text samples, controls and a
 * scrolling list. Build lays out the cards first, because Link then needs the finished buttons,
 * input field and list rows to join them into one map for moving the focus. Last, it adds a
 * Playground behaviour to the canvas and hands it the widgets it works on. When that behaviour
 * starts it subscribes to their events, and from then on each press of a grid button updates the
 * counter, bar and status line.
 */
using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Game.Scenes.Playgrounds;

/// <summary>
/// A playground for the UI toolkit: labels in the five languages with their special letters, a grid of
/// buttons whose focus frame the arrow keys or a pad move (one of them disabled, which the focus passes
/// over), a pulsing press counter, an input field, a progress bar, and a scrolling list of garage rows
/// copied from one template row.
/// </summary>
public static class UiTestScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "UiTest";

    /// <summary>
    /// Each row takes its name from CarNames by index, so this must not exceed the length of that
    /// array.
    /// </summary>
    private const int GarageRows = 20;

    private static readonly Color Backdrop = Color.FromHex(0x0E1525);
    private static readonly Color Card = Color.FromHex(0x18233A);
    private static readonly Color CardEdge = Color.FromHex(0x2E4066);
    private static readonly Color Muted = Color.FromHex(0x9FB0CF);
    private static readonly Color Gold = Color.FromHex(0xFFD23F);

    /// <summary>
    /// Each language serves as an object name as well as a heading. The card has room for five: a
    /// sixth heading would start at y = 660 and its sample would run into the two-line label at
    /// 680.
    /// </summary>
    private static readonly (string Language, string Sample)[] Samples =
    [
        ("English", "Select Your Ride! “Quotes” – dashes — and more…"),
        ("Français", "Sélectionnez votre véhicule ! Œuvre, élève, cœur"),
        ("Deutsch", "Wählen Sie Ihr Fahrzeug! Größe, Münzen, Übung"),
        ("Português", "Escolha o seu carro! Ação, preço dos carros"),
        ("Español", "¡Selecciona tu trayecto! ¿Qué tal? Año, 12,50 €"),
    ];

    private static readonly string[] CarNames =
    [
        "Élan", "Fürst", "Ação", "Niño", "Œil", "Brisa", "Größe", "Señal", "Lumière", "Tração",
        "Zoë", "Mañana", "Äther", "Crème", "Coração", "Sólo", "Über", "Garçon", "Fénix", "Ørn",
    ];

    /// <summary>Registers the playground.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var events = UiFactory.EventSystem(scene);
        var root = UiFactory.Canvas(scene, "UiTestCanvas").Object;
        UiFactory.Panel(root, "Backdrop", Backdrop);
        // The layout is written for 1920 x 1080; centred, it stays whole when the window's shape adds room.
        var stage = UiFactory.Element(root, "Stage").Place(new Vector2(0.5f, 0.5f), Canvas.ReferenceSize).Object;

        var title = UiFactory.Label(stage, "Title", "UI playground", 64);
        // Place takes an anchor, a size and an offset, with y growing downwards: this hangs 30
        // below the top edge, while the status line uses -24 to rise from the bottom one.
        title.Rect().Place(new Vector2(0.5f, 0), new Vector2(1400, 100), new Vector2(0, 30));
        title.Weight = FontWeight.Bold;
        title.Effect = TextEffect.Shadow;

        BuildLanguages(stage);
        // The out parameters are the widgets that Link or Playground needs later; everything else
        // on the card stays local to BuildButtons.
        var grid = BuildButtons(stage, out var counter, out var bar, out var field, out var aligned);
        var rows = BuildGarage(stage);
        // Has to follow the builders, as each link refers to a widget that must already exist.
        Link(grid, field, rows);

        var status = UiFactory.Label(stage, "Status", "Arrows or d-pad move the focus · Enter or A presses · Esc or B goes back", 30);
        status.Rect().Place(new Vector2(0.5f, 1), new Vector2(1800, 60), new Vector2(0, -24));
        status.Color = Muted;

        // Fills every property the behaviour declares, since OnStart and Press use them without
        // null checks.
        root.AddBehaviour<Playground>(p =>
        {
            p.Events = events;
            p.First = grid[0];
            p.Buttons = grid;
            p.Counter = counter;
            p.Bar = bar;
            p.Aligned = aligned;
            p.Status = status;
            p.Field = field;
        });
    }

    private static void BuildLanguages(SceneObject root)
    {
        // The three cards share the 1920-unit width: 60 to 860, 900 to 1420 and 1460 to 1860, with
        // gaps of 40 and margins of 60. Widening one means moving its neighbours.
        var card = CardPanel(root, "Languages", new Vector2(60, 160), new Vector2(800, 820));
        var heading = UiFactory.Label(card, "Heading", "Five languages", 40, TextAlign.TopLeft);
        heading.Rect().Stretch(36, 28, 36, 0);
        heading.Weight = FontWeight.Bold;
        for (int i = 0; i < Samples.Length; i++)
        {
            var (language, sample) = Samples[i];
            var name = UiFactory.Label(card, language, language, 26, TextAlign.TopLeft);
            // Rows repeat every 112 units: a heading of 34, a gap of 2 and a sample of 76. The
            // last sample ends at 136 + 4 * 112 + 76 = 660.
            name.Rect().Place(Vector2.Zero, new Vector2(728, 34), new Vector2(36, 100 + i * 112));
            name.Color = Gold;
            var text = UiFactory.Label(card, language + "Sample", sample, 32, TextAlign.TopLeft);
            text.Rect().Place(Vector2.Zero, new Vector2(728, 76), new Vector2(36, 136 + i * 112));
            text.Wrap = true;
            text.AutoShrink = true;
        }
        var twoLines = UiFactory.Label(card, "TwoLines", "Código inválido\nVerifique o código e tente novamente", 28, TextAlign.MiddleCenter);
        twoLines.Rect().Place(Vector2.Zero, new Vector2(728, 110), new Vector2(36, 680));
        twoLines.Effect = TextEffect.Outline;
        twoLines.Color = Color.White;
    }

    private static Button[] BuildButtons(SceneObject root, out Label counter, out ProgressBar bar, out InputField field, out Label aligned)
    {
        var card = CardPanel(root, "Controls", new Vector2(900, 160), new Vector2(520, 820));
        string[] captions = ["PLAY", "JOUER", "MÚSICA", "ALIGN", "HILFE", "AYUDA"];
        var buttons = new Button[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            // The caption also makes the object's name, and Press recognises the align button by
            // the result, "ALIGNButton". Changing that caption means changing the check too.
            buttons[i] = UiFactory.Button(card, captions[i] + "Button", captions[i], 36);
            // Fills two columns row by row: button 3 gets column 1 and row 1, so x = 36 + 238 =
            // 274 and y = 40 + 112 = 152. The steps leave gaps of 28 both ways.
            buttons[i].Rect().Place(Vector2.Zero, new Vector2(210, 84), new Vector2(36 + i % 2 * 238, 40 + i / 2 * 112));
        }
        // Link still gives this button neighbours, so a focus that passes over it has somewhere to
        // go on to.
        buttons[5].Interactable = false;

        counter = UiFactory.Label(card, "Counter", "0", 56);
        counter.Rect().Place(Vector2.Zero, new Vector2(448, 70), new Vector2(36, 380));
        counter.Weight = FontWeight.Bold;
        counter.Color = Gold;
        counter.Effect = TextEffect.Shadow;
        // The second tween starts at 0.09, just when the first has reached 1.35, so the number
        // swells and shrinks back without a jump. Press fires the trigger by this name.
        counter.Object.AddBehaviour<UiAnimator>()
            .AddState("NewScore", new UiClip()
                .Tween(UiChannel.Scale, 1f, 1.35f, 0f, 0.09f, Easing.EaseOut)
                .Tween(UiChannel.Scale, 1.35f, 1f, 0.09f, 0.25f))
            .AddTrigger("NewScore", "NewScore");

        var alignBox = UiFactory.Panel(card, "AlignBox", new Color(1f, 1f, 1f, 0.06f), 10);
        alignBox.Rect().Place(Vector2.Zero, new Vector2(448, 64), new Vector2(36, 466));
        aligned = UiFactory.Label(alignBox.Object, "Aligned", "123 km/h", 34);
        aligned.Rect().Stretch(16, 0, 16, 0);

        field = UiFactory.InputField(card, "NameField", "Your name…", 34, maxLength: 16);
        field.Rect().Place(Vector2.Zero, new Vector2(448, 84), new Vector2(36, 556));

        var track = UiFactory.ProgressBar(card, "Bar", 12);
        track.Rect().Place(Vector2.Zero, new Vector2(448, 24), new Vector2(36, 676));
        bar = track;
        bar.FillColor = Color.FromHex(0x3DDC84);
        var caption = UiFactory.Label(card, "BarCaption", "Each press fills an eighth", 26, TextAlign.TopLeft);
        caption.Rect().Place(Vector2.Zero, new Vector2(448, 40), new Vector2(36, 712));
        caption.Color = Muted;

        var banner = UiFactory.Image(card, "Banner", StripedBanner(), Color.White);
        banner.Rect().Place(Vector2.Zero, new Vector2(448, 40), new Vector2(36, 752));
        return buttons;
    }

    private static List<Button> BuildGarage(SceneObject root)
    {
        var card = CardPanel(root, "Garage", new Vector2(1460, 160), new Vector2(400, 820));
        var heading = UiFactory.Label(card, "Heading", "Garage", 40, TextAlign.TopLeft);
        heading.Rect().Stretch(28, 28, 28, 0);
        heading.Weight = FontWeight.Bold;
        var list = UiFactory.ScrollView(card, "GarageList", spacing: 10);
        // The top inset of 96 leaves the heading clear above the list.
        list.Rect().Stretch(20, 96, 16, 20);
        list.Content!.Object.GetBehaviour<VerticalStack>()!.Padding = 14;
        list.Content.Object.GetBehaviour<VerticalStack>()!.SideInset = 14;

        var template = Row(list.Content.Object);
        // The template stays in the list as a hidden child and isn't added to the returned rows,
        // so neither the player nor Link meets it.
        template.Object.SetActive(false);
        var rows = new List<Button>(GarageRows);
        for (int i = 0; i < GarageRows; i++)
        {
            // Every copy brings the children that Row made, and they are looked up by name below.
            // Renaming "Name", "Price" or "Swatch" in Row would make those lookups fail.
            var copy = Templates.Instantiate(template.Object, list.Content.Transform);
            copy.Name = $"Car{i:00}";
            copy.Transform.Find("Name")!.Object.GetBehaviour<Label>()!.Text = CarNames[i];
            // Rows 0 to 2 are free and the rest cost 250 per index, from 750 for row 3 to 4,750
            // for row 19. The invariant culture keeps the comma whatever the machine's language.
            copy.Transform.Find("Price")!.Object.GetBehaviour<Label>()!.Text = i < 3 ? "FREE" : (i * 250).ToString("N0", CultureInfo.InvariantCulture);
            copy.Transform.Find("Swatch")!.Object.GetBehaviour<Image>()!.Color = Swatch(i);
            // Shown once its texts and colour are filled in; the template it was copied from is
            // inactive.
            copy.SetActive(true);
            rows.Add(copy.GetBehaviour<Button>()!);
        }
        return rows;
    }

    private static Button Row(SceneObject content)
    {
        var row = UiFactory.Button(content, "Row", "", 30);
        row.Rect().Size = new Vector2(0, 76);
        row.Object.GetBehaviour<Panel>()!.Color = Color.FromHex(0x24324F);
        row.Object.GetBehaviour<Panel>()!.CornerRadius = 14;
        var swatch = UiFactory.Image(row.Object, "Swatch", null, Color.White);
        swatch.Rect().Place(new Vector2(0, 0.5f), new Vector2(44, 44), new Vector2(16, 0));
        var name = UiFactory.Label(row.Object, "Name", "", 30, TextAlign.MiddleLeft);
        // The swatch covers 16 to 60 from the left, so the name starts 16 after it. The 120 on the
        // right keeps the name away from the price.
        name.Rect().Stretch(76, 0, 120, 0);
        var price = UiFactory.Label(row.Object, "Price", "", 28, TextAlign.MiddleRight);
        price.Rect().Stretch(200, 0, 18, 0);
        price.Color = Gold;
        return row;
    }

    /// <summary>
    /// Writes the focus routes by hand for a grid of two columns and three rows, the field under it
    /// and the list to its right. It needs six buttons and at least one row.
    /// </summary>
    private static void Link(Button[] grid, InputField field, List<Button> rows)
    {
        // Every way into the list leads to its first row, whatever height the focus comes from.
        var list = rows[0];
        grid[0].Navigation = new Navigation(Right: grid[1], Down: grid[2]);
        grid[1].Navigation = new Navigation(Left: grid[0], Down: grid[3], Right: list);
        grid[2].Navigation = new Navigation(Up: grid[0], Right: grid[3], Down: grid[4]);
        grid[3].Navigation = new Navigation(Up: grid[1], Left: grid[2], Down: grid[5], Right: list);
        grid[4].Navigation = new Navigation(Up: grid[2], Right: grid[5], Down: field);
        grid[5].Navigation = new Navigation(Up: grid[3], Left: grid[4], Down: field, Right: list);
        field.Navigation = new Navigation(Up: grid[4], Right: list);
        // The first row has no neighbour above and the last none below, so the list doesn't wrap
        // round. Left returns to the top right button from any row.
        for (int i = 0; i < rows.Count; i++)
            rows[i].Navigation = new Navigation(Up: i > 0 ? rows[i - 1] : null, Down: i < rows.Count - 1 ? rows[i + 1] : null, Left: grid[1]);
    }

    private static SceneObject CardPanel(SceneObject root, string name, Vector2 at, Vector2 size)
    {
        var card = UiFactory.Panel(root, name, Card, 24);
        card.BorderWidth = 2;
        card.BorderColor = CardEdge;
        card.Rect().Place(Vector2.Zero, size, at);
        return card.Object;
    }

    private static Texture StripedBanner()
    {
        // A picture made in code, standing in for a banner that would come from the network.
        const int Width = 256, Height = 32;
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Integer division groups x + y into bands of 8, and odd and even bands alternate:
                // sums 0 to 7 are light, 8 to 15 dark. Using the sum makes the stripes diagonal.
                bool stripe = (x + y) / 8 % 2 == 0;
                int i = (y * Width + x) * 4;
                // Multiplies before dividing, as x / Width alone would be 0 for every pixel. Red
                // climbs from 40 to 219 while blue falls from 220 to 101, both within a byte.
                pixels[i] = (byte)(40 + 180 * x / Width);
                pixels[i + 1] = (byte)(stripe ? 90 : 60);
                pixels[i + 2] = (byte)(220 - 120 * x / Width);
                pixels[i + 3] = 255;
            }
        }
        return Texture.FromPixels("UiTest banner", Width, Height, pixels);
    }

    private static Color Swatch(int i)
    {
        uint[] palette = [0xE63946, 0xF4A261, 0x2A9D8F, 0x8AB17D, 0x457B9D, 0xE9C46A, 0xB56576, 0x6D597A];
        // The eight colours repeat, so row 8 has the colour of row 0.
        return Color.FromHex(palette[i % palette.Length]);
    }

    /// <summary>The playground's logic: the first focus, what each button does, and the Back key.</summary>
    private sealed class Playground : Behaviour
    {
        private int presses;

        public EventSystem Events { get; set; } = null!;

        public Button First { get; set; } = null!;

        public Button[] Buttons { get; set; } = [];

        public Label Counter { get; set; } = null!;

        public ProgressBar Bar { get; set; } = null!;

        public Label Aligned { get; set; } = null!;

        public Label Status { get; set; } = null!;

        public InputField Field { get; set; } = null!;

        protected override void OnStart()
        {
            // Three eighths, so five presses of an eighth each bring the bar to exactly 1.
            Bar.Value = 0.375f;
            foreach (var button in Buttons)
            {
                // Each handler captures its own variable, which is how Press learns which button
                // was clicked. Buttons holds just the grid, so pressing a garage row doesn't
                // change the counter.
                var pressed = button;
                pressed.Clicked += () => Press(pressed);
            }
            Field.Submitted += name => Status.Text = name.Length == 0 ? "No name typed yet" : $"Hello, {name}!";
            Events.BackPressed += () => Status.Text = "Back pressed";
            // Starts from the top left button, from which Link's routes lead to the rest of the
            // grid, the field and the list.
            StartRoutine(EventSystem.SelectLater(First.Object));
        }

        private void Press(Button button)
        {
            presses++;
            Counter.SetNumber(presses);
            Counter.Object.GetBehaviour<UiAnimator>()!.SetTrigger("NewScore");
            Bar.Value += 0.125f;
            // Switches between centred and right-aligned: any alignment other than centred becomes
            // centred first.
            if (button.Object.Name == "ALIGNButton")
                Aligned.Align = Aligned.Align == TextAlign.MiddleCenter ? TextAlign.MiddleRight : TextAlign.MiddleCenter;
            // Reads the caption back from the button's "Text" child, so the status shows "JOUER
            // pressed" and not the object's name.
            Status.Text = $"{button.Object.Transform.Find("Text")!.Object.GetBehaviour<Label>()!.Text} pressed";
        }
    }
}
