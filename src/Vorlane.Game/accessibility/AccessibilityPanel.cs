/*
 * Builds the accessibility card and keeps its captions in step with the player's choices. Build
 * lays out the buttons, links them for up and down navigation and hands five of them to an
 * AccessibilitySwitches behaviour on the overlay. Once enabled, that binds the clicks and
 * refreshes the captions; a press then changes the loop's AccessibilityOptions and refreshes
 * again. The panel holds no choice of its own, so the options must exist in the loop before the
 * behaviour is enabled.
 */
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Accessibility;

/// <summary>
/// The accessibility panel, opened from the settings: one switch per choice, the text size stepping through
/// its sizes, and a line saying that none of them changes a score.
/// </summary>
public static class AccessibilityPanel
{
    private static readonly Vector2 SwitchSize = new(720, 96);

    /// <summary>The panel's controls: the first switch takes the focus, the close button leaves.</summary>
    public sealed record Controls(Button First, Button Close);

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>.</summary>
    public static SceneObject Build(SceneObject canvas, out Controls controls)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = Style.Overlay(canvas, "AccessibilityUI");
        var card = Style.Card(overlay, "AccessibilityCard", new Vector2(900, 1000));
        Style.Heading(card, TextKey.ACCESSIBILITY, 64, upperCase: true);
        // The switches sit 110 apart and are 96 high, which leaves gaps of 14. The OFF keys are
        // only starting captions, replaced by the first Refresh.
        var motion = Switch(card, "MotionButton", TextKey.REDUCEDMOTIONOFF, -320);
        var cues = Switch(card, "CuesButton", TextKey.SHAPECUESOFF, -210);
        var contrast = Switch(card, "ContrastButton", TextKey.HIGHCONTRASTOFF, -100);
        var textSize = Switch(card, "TextSizeButton", TextKey.TEXTSIZE, 10);
        var laneSound = Switch(card, "LaneSoundButton", TextKey.LANESOUNDOFF, 120);
        Style.Line(card, "Note", TextKey.ACCESSNOTE, 34, 690, 100, Style.Muted);
        var close = Style.Button(card, "CloseButton", TextKey.CLOSE, Style.Primary, new Vector2(420, 100), new Vector2(0, 395));
        // Listed in the order shown on the card, as the loop links neighbours: cues gets motion
        // above and contrast below, while motion has no Up and close no Down.
        Button[] column = [motion, cues, contrast, textSize, laneSound, close];
        for (int i = 0; i < column.Length; i++)
            column[i].Navigation = new Navigation(Up: i > 0 ? column[i - 1] : null, Down: i + 1 < column.Length ? column[i + 1] : null);
        // OnEnabled binds the buttons these fields hold at that moment, so they have to be
        // assigned before it runs.
        overlay.AddBehaviour<AccessibilitySwitches>(s =>
        {
            s.motionButton = motion;
            s.cuesButton = cues;
            s.contrastButton = contrast;
            s.textSizeButton = textSize;
            s.laneSoundButton = laneSound;
        });
        controls = new Controls(motion, close);
        return overlay;
    }

    /// <summary>
    /// The text size switch is recognised by its object name, so renaming it in Build means
    /// changing the comparison here too.
    /// </summary>
    private static Button Switch(SceneObject card, string name, string key, float y)
    {
        var button = Style.Button(card, name, key, Style.Secondary, SwitchSize, new Vector2(0, y), 40);
        var caption = Localise.CaptionOf(button);
        caption.AutoShrink = true;
        // Insets of 36 on both sides leave the caption 648 of the button's 720; a longer
        // translation shrinks to fit.
        caption.Rect().Stretch(36, 0, 36, 0);
        // The widest size the caption shows, so the layout is tried with it.
        if (name == "TextSizeButton")
            Localise.Of(caption).Argument = AccessibilitySwitches.SizeText(150);
        return button;
    }
}

/// <summary>The accessibility panel's switches, bound to the loop's <see cref="AccessibilityOptions"/>; each press applies and saves at once.</summary>
public sealed class AccessibilitySwitches : Behaviour
{
    private readonly ClickBindings bindings = new();

    /// <summary>
    /// Runs parallel to TextSizes and is formatted once, so 125 at index 1 reads "125". SizeText
    /// turns the -1 of a size not offered into index 0, giving "100".
    /// </summary>
    private static readonly string[] SizeTexts = Array.ConvertAll(AccessibilityOptions.TextSizes, s => s.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public Button? motionButton;
    public Button? cuesButton;
    public Button? contrastButton;
    public Button? textSizeButton;
    public Button? laneSoundButton;

    /// <summary>The figure a text size is shown with.</summary>
    public static string SizeText(int percent) => SizeTexts[Math.Max(0, Array.IndexOf(AccessibilityOptions.TextSizes, percent))];

    public void ToggleReducedMotion() => Change(o => o.ReducedMotion = !o.ReducedMotion);

    public void ToggleShapeCues() => Change(o => o.ShapeCues = !o.ShapeCues);

    public void ToggleHighContrast() => Change(o => o.HighContrast = !o.HighContrast);

    public void NextTextSize() => Change(o => o.NextTextSize());

    public void ToggleLaneSound() => Change(o => o.LaneSound = !o.LaneSound);

    /// <summary>
    /// Refreshing here matters because the captions may be out of date: they start as OFF, and a
    /// choice can change while the panel is hidden.
    /// </summary>
    protected override void OnEnabled()
    {
        bindings.Add(motionButton, ToggleReducedMotion);
        bindings.Add(cuesButton, ToggleShapeCues);
        bindings.Add(contrastButton, ToggleHighContrast);
        bindings.Add(textSizeButton, NextTextSize);
        bindings.Add(laneSoundButton, ToggleLaneSound);
        Refresh();
    }

    /// <summary>
    /// Undoes the bindings, since the next OnEnabled adds all five again.
    /// </summary>
    protected override void OnDisabled()
    {
        bindings.Clear();
    }


    /// <summary>
    /// The change comes first so that Refresh reads the new value. Saving and raising the version
    /// happen in the option's own setter.
    /// </summary>
    private void Change(Action<AccessibilityOptions> change)
    {
        change(Options());
        Refresh();
    }

    private void Refresh()
    {
        var options = Options();
        Caption(motionButton, options.ReducedMotion ? TextKey.REDUCEDMOTIONON : TextKey.REDUCEDMOTIONOFF);
        Caption(cuesButton, options.ShapeCues ? TextKey.SHAPECUESON : TextKey.SHAPECUESOFF);
        Caption(contrastButton, options.HighContrast ? TextKey.HIGHCONTRASTON : TextKey.HIGHCONTRASTOFF);
        Caption(laneSoundButton, options.LaneSound ? TextKey.LANESOUNDON : TextKey.LANESOUNDOFF);
        // Text size has no on and off keys: its key stays and only the figure put into it changes.
        if (textSizeButton is not null)
            Localise.Of(Localise.CaptionOf(textSizeButton)).Argument = SizeText(options.TextSize);
    }

    private static void Caption(Button? button, string key)
    {
        if (button is not null)
            Localise.Of(Localise.CaptionOf(button)).Key = key;
    }

    /// <summary>
    /// Looked up at each use rather than stored, and a missing instance already throws when the
    /// panel is enabled, through Refresh.
    /// </summary>
    private AccessibilityOptions Options() => Loop.Single<AccessibilityOptions>() ?? throw new InvalidOperationException("The accessibility panel needs the accessibility options.");
}
