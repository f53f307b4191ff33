using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Ui;

/// <summary>
/// The look of the main scene's screens, the dusk palette of the start-up screens carried over: dark violet
/// cards with a pink rim, pink main buttons, gold numbers, and type large enough to read from a sofa.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Plate = Color.FromHex(0x0B0716).WithAlpha(0.62f);
    public static readonly Color CardColor = Color.FromHex(0x120A24).WithAlpha(0.93f);
    public static readonly Color CardEdge = Color.FromHex(0xFF4A7D).WithAlpha(0.85f);
    public static readonly Color Dim = Color.FromHex(0x05030B).WithAlpha(0.62f);
    public static readonly Color Primary = Color.FromHex(0xE8456F);
    public static readonly Color Secondary = Color.FromHex(0x3B3470);
    public static readonly Color Gold = Color.FromHex(0xFFD23F);
    public static readonly Color Warm = Color.FromHex(0xFFD6A0);
    public static readonly Color Body = Color.FromHex(0xE9DDF2);
    public static readonly Color Muted = Color.FromHex(0xB9A8D0);
    // Opaque: the renderer then shades no scene under the run's boards, which no player could see through them anyway.
    public static readonly Color Board = Color.FromHex(0xF6F1E7);
    public static readonly Color Ink = Color.FromHex(0x1D1A29);
    public static readonly Color Conflict = Color.FromHex(0xFF6B5E);

    /// <summary>A button of the screens captioned with the text of <paramref name="key"/>, centred on the canvas and moved by <paramref name="offset"/>.</summary>
    public static Button Button(SceneObject parent, string name, string key, Color color, Vector2 size, Vector2 offset, float fontSize = 48, bool upperCase = false) =>
        Localise.Caption(FixedButton(parent, name, "", color, size, offset, fontSize), key, upperCase);

    /// <summary>A button of the screens with a caption that reads the same in every language (a number, a speed).</summary>
    public static Button FixedButton(SceneObject parent, string name, string caption, Color color, Vector2 size, Vector2 offset, float fontSize = 48)
    {
        var button = UiFactory.Button(parent, name, caption, fontSize);
        button.Rect().Place(new Vector2(0.5f, 0.5f), size, offset);
        var panel = button.Object.GetBehaviour<Panel>()!;
        panel.Color = color;
        panel.CornerRadius = size.Y / 2;
        panel.BorderWidth = 3;
        panel.BorderColor = new Color(1f, 1f, 1f, 0.28f);
        return button;
    }

    /// <summary>A full-screen layer that darkens the screens under a panel and keeps the pointer off them.</summary>
    public static SceneObject Overlay(SceneObject parent, string name)
    {
        var overlay = UiFactory.Panel(parent, name, Dim);
        overlay.Object.SetActive(false);
        return overlay.Object;
    }

    /// <summary>A card of <paramref name="size"/> in the middle of its parent, moved by <paramref name="offset"/>.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 size, Vector2 offset = default)
    {
        var card = UiFactory.Panel(parent, name, CardColor, 32);
        card.BorderWidth = 3;
        card.BorderColor = CardEdge;
        card.Rect().Place(new Vector2(0.5f, 0.5f), size, offset);
        return card.Object;
    }

    /// <summary>A bold heading across the top of a card, the text of <paramref name="key"/>; a long one shrinks to fit.</summary>
    public static Label Heading(SceneObject card, string key, float fontSize = 64, float top = 28, bool upperCase = false)
    {
        var heading = Localise.Text(UiFactory.Label(card, "Heading", "", fontSize), key, upperCase);
        heading.AutoShrink = true;
        heading.Rect().Place(new Vector2(0.5f, 0), new Vector2(-60, fontSize * 1.4f), new Vector2(0, top));
        heading.Rect().AnchorMin = Vector2.Zero;
        heading.Rect().AnchorMax = new Vector2(1, 0);
        heading.Weight = FontWeight.Bold;
        heading.Color = Warm;
        heading.Effect = TextEffect.Shadow;
        return heading;
    }

    /// <summary>A line of text on a card, the text of <paramref name="key"/>, <paramref name="top"/> units below its top edge; it wraps, then shrinks.</summary>
    public static Label Line(SceneObject card, string name, string key, float fontSize, float top, float height, Color color)
    {
        var line = Localise.Text(UiFactory.Label(card, name, "", fontSize), key);
        line.AutoShrink = true;
        line.Rect().AnchorMin = Vector2.Zero;
        line.Rect().AnchorMax = new Vector2(1, 0);
        line.Rect().Pivot = new Vector2(0.5f, 0);
        line.Rect().Size = new Vector2(-120, height);
        line.Rect().Offset = new Vector2(0, top);
        line.Color = color;
        line.Wrap = true;
        return line;
    }
}
