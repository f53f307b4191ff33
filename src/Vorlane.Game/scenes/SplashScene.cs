using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Game.Accessibility;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Scenes;

/// <summary>
/// The title card shown at launch: the drawn dusk road, the name and the tagline. The preload and loading
/// screens are built on the same card, so start-up reads as one screen whose bar comes and goes.
/// </summary>
public static class SplashScene
{
    /// <summary>The name the scene is registered under.</summary>
    public const string Name = "Splash";

    private static readonly Color TitleColor = Color.FromHex(0xFFF6E8);
    private static readonly Color TitleShadow = Color.FromHex(0x1A0B2E).WithAlpha(0.85f);
    private static readonly Color Accent = Color.FromHex(0xFF4A7D);
    private static readonly Color TaglineColor = Color.FromHex(0xFFD6A0);

    /// <summary>Builds the scene; its texts are in the language <paramref name="settings"/> or the preferences choose.</summary>
    public static void Build(Scene scene, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var card = TitleCard(scene, "SplashCanvas", settings);
        Title(card, fontSize: 240, top: 56);
        var tagline = Localise.Text(UiFactory.Label(card, "Tagline", "", 46), TextKey.SPLASHTAGLINE);
        tagline.AutoShrink = true;
        // The box has the height of the largest text size.
        tagline.Rect().Place(new Vector2(0.5f, 0), new Vector2(1600, 84), new Vector2(0, 346));
        tagline.Color = TaglineColor;
        tagline.Effect = TextEffect.Shadow;
        tagline.EffectColor = TitleShadow;
        tagline.EffectDistance = 3;
        scene.CreateObject("Splash").AddBehaviour<splashscript>(s => s.nextScene = PreloadScene.Name);
    }

    /// <summary>
    /// A canvas covered by the drawn backdrop, its texts in the chosen language and at the player's text size; the
    /// screens add their parts to it.
    /// </summary>
    internal static SceneObject TitleCard(Scene scene, string canvasName, GameSettings settings)
    {
        LanguageManager.EnsureIn(scene, settings);
        AccessibilityOptions.EnsureIn(scene);
        // It sizes the scene's labels as it starts, once the screen built after this card exists.
        ScreenAccessibility.EnsureIn(scene);
        var canvas = UiFactory.Canvas(scene, canvasName).Object;
        canvas.AddBehaviour<LanguageController>();
        UiFactory.Image(canvas, "Backdrop", TitleCardArt.Picture, Color.White);
        return canvas;
    }

    /// <summary>The game's name across the top of the card with an accent stroke under it.</summary>
    internal static Label Title(SceneObject card, float fontSize, float top)
    {
        var title = UiFactory.Label(card, "Title", "VORLANE", fontSize);
        title.Rect().Place(new Vector2(0.5f, 0), new Vector2(1800, fontSize * 1.2f), new Vector2(0, top));
        title.Weight = FontWeight.Bold;
        title.Color = TitleColor;
        title.Effect = TextEffect.Shadow;
        title.EffectColor = TitleShadow;
        title.EffectDistance = fontSize / 28;
        var stroke = UiFactory.Panel(card, "TitleStroke", Accent, 4);
        stroke.Rect().Place(new Vector2(0.5f, 0), new Vector2(fontSize * 2.6f, 8), new Vector2(0, top + fontSize * 1.12f));
        return title;
    }
}
