using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui.Text;

namespace Vorlane.Engine.Ui;

/// <summary>
/// Builds the common UI pieces as small trees of scene objects, the way screens are laid out: a button
/// is a rounded panel with a label child, a list is a clipping viewport with a stacked content and a
/// scroll bar. Every piece is an ordinary object afterwards, free to be restyled or copied.
/// </summary>
public static class UiFactory
{
    private static readonly Color FieldColor = Color.FromHex(0x1B2233);
    private static readonly Color ButtonColor = Color.FromHex(0x2F6FEB);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.12f);
    private static readonly Color HandleColor = new(1f, 1f, 1f, 0.55f);

    /// <summary>The rect layout of a UI element's object.</summary>
    /// <exception cref="InvalidOperationException">The object has no layout.</exception>
    public static RectLayout Rect(this Behaviour element) =>
        element.Object.GetBehaviour<RectLayout>() ?? throw new InvalidOperationException($"'{element.Object.Name}' has no RectLayout.");

    /// <summary>A root object holding a canvas.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0) =>
        scene.CreateObject(name).AddBehaviour<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>A root object holding the event system.</summary>
    public static EventSystem EventSystem(Scene scene) => scene.CreateObject("EventSystem").AddBehaviour<EventSystem>();

    /// <summary>An empty element filling its parent; a grouping object (a screen) that is shown and hidden as one.</summary>
    public static RectLayout Element(SceneObject parent, string name) =>
        parent.Scene.CreateObject(name, parent.Transform).AddBehaviour<RectLayout>(r => r.Stretch());

    /// <summary>A rounded panel filling its parent.</summary>
    public static Panel Panel(SceneObject parent, string name, Color color, float cornerRadius = 0)
    {
        var obj = Element(parent, name).Object;
        return obj.AddBehaviour<Panel>(p =>
        {
            p.Color = color;
            p.CornerRadius = cornerRadius;
        });
    }

    /// <summary>A label filling its parent.</summary>
    public static Label Label(SceneObject parent, string name, string text, float fontSize = 36, TextAlign align = TextAlign.MiddleCenter)
    {
        var obj = Element(parent, name).Object;
        return obj.AddBehaviour<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Align = align;
        });
    }

    /// <summary>A picture (or plain colour block) filling its parent.</summary>
    public static Image Image(SceneObject parent, string name, Texture? texture, Color tint)
    {
        var obj = Element(parent, name).Object;
        return obj.AddBehaviour<Image>(i =>
        {
            i.Texture = texture;
            i.Color = tint;
        });
    }

    /// <summary>A progress bar filling its parent.</summary>
    public static ProgressBar ProgressBar(SceneObject parent, string name, float cornerRadius = 0)
    {
        var obj = Element(parent, name).Object;
        return obj.AddBehaviour<ProgressBar>(b =>
        {
            b.Color = TrackColor;
            b.CornerRadius = cornerRadius;
        });
    }

    /// <summary>A rounded button with a centred, shrink-to-fit caption; size and place it through <see cref="Rect"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, float fontSize = 40)
    {
        var obj = Element(parent, name).Object;
        obj.AddBehaviour<Panel>(p =>
        {
            p.Color = ButtonColor;
            p.CornerRadius = 18;
        });
        var label = Label(obj, "Text", caption, fontSize);
        label.Rect().Stretch(16, 8, 16, 8);
        label.Weight = FontWeight.Bold;
        label.AutoShrink = true;
        label.Effect = TextEffect.Shadow;
        return obj.AddBehaviour<Button>();
    }

    /// <summary>A text entry with its text and placeholder labels, left-aligned.</summary>
    public static InputField InputField(SceneObject parent, string name, string placeholder, float fontSize = 36, int maxLength = 0)
    {
        var obj = Element(parent, name).Object;
        obj.AddBehaviour<Panel>(p =>
        {
            p.Color = FieldColor;
            p.CornerRadius = 12;
            p.BorderWidth = 2;
            p.BorderColor = new Color(1f, 1f, 1f, 0.35f);
        });
        var hint = Label(obj, "Placeholder", placeholder, fontSize, TextAlign.MiddleLeft);
        hint.Rect().Stretch(20, 4, 20, 4);
        hint.Color = new Color(1f, 1f, 1f, 0.45f);
        var text = Label(obj, "Text", "", fontSize, TextAlign.MiddleLeft);
        text.Rect().Stretch(20, 4, 20, 4);
        text.AutoShrink = true;
        return obj.AddBehaviour<InputField>(f =>
        {
            f.TextLabel = text;
            f.PlaceholderLabel = hint;
            f.MaxLength = maxLength;
        });
    }

    /// <summary>A vertical list: a clipping viewport, a content that stacks its rows, and a scroll bar on the right.</summary>
    public static ScrollView ScrollView(SceneObject parent, string name, float spacing = 8, float barWidth = 16)
    {
        var obj = Element(parent, name).Object;
        var viewport = Element(obj, "Viewport").Stretch(0, 0, barWidth + 8, 0);
        viewport.Object.AddBehaviour<ClipChildren>();
        var content = parent.Scene.CreateObject("Content", viewport.Transform).AddBehaviour<RectLayout>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = Vector2.Zero;
            r.Size = Vector2.Zero;
        });
        content.Object.AddBehaviour<VerticalStack>(s => s.Spacing = spacing);
        var track = Panel(obj, "Scrollbar", TrackColor, barWidth / 2);
        track.Rect().AnchorMin = new Vector2(1, 0);
        track.Rect().Pivot = new Vector2(1, 0.5f);
        track.Rect().Size = new Vector2(barWidth, 0);
        track.Rect().Offset = Vector2.Zero;
        var handle = Panel(track.Object, "Handle", HandleColor, barWidth / 2);
        var bar = track.Object.AddBehaviour<Scrollbar>(b => b.Handle = handle.Rect());
        return obj.AddBehaviour<ScrollView>(v =>
        {
            v.Viewport = viewport;
            v.Content = content;
            v.VerticalBar = bar;
        });
    }
}
