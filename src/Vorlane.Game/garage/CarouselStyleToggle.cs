using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Garage;

/// <summary>
/// The garage's view button: switches the carousel between the ring and the row, and keeps the player's
/// choice in the preferences so the garage opens the same way next time.
/// </summary>
public sealed class CarouselStyleToggle : Behaviour
{
    /// <summary>The preference that holds the carousel's style (0 row, 1 ring).</summary>
    public const string StyleKey = "VORLANE_GARAGE_STYLE";

    public CharacterScroller? carousel;
    public Button? button;
    public Label? caption;

    /// <summary>The style the carousel takes when the player has not chosen one.</summary>
    public ScrollerStyle defaultStyle = ScrollerStyle.Circle;

    /// <summary>Switches to the other style and remembers it.</summary>
    public void Toggle()
    {
        if (carousel is null)
            return;
        var next = carousel.scrollerStyle == ScrollerStyle.Circle ? ScrollerStyle.Line : ScrollerStyle.Circle;
        var prefs = Services.Preferences;
        prefs.SetInt(StyleKey, (int)next);
        prefs.Save();
        carousel.SetStyle(next);
    }

    protected override void OnCreated()
    {
        int stored = Services.Preferences.GetInt(StyleKey, (int)defaultStyle);
        var style = Enum.IsDefined((ScrollerStyle)stored) ? (ScrollerStyle)stored : defaultStyle;
        if (carousel is not null)
            carousel.scrollerStyle = style;
        ShowStyle(style);
    }

    protected override void OnEnabled()
    {
        if (button is not null)
            button.Clicked += Toggle;
        if (carousel is not null)
            carousel.StyleChanged += ShowStyle;
    }

    protected override void OnDisabled()
    {
        if (button is not null)
            button.Clicked -= Toggle;
        if (carousel is not null)
            carousel.StyleChanged -= ShowStyle;
    }

    private void ShowStyle(ScrollerStyle style)
    {
        if (caption is not null)
            Localise.Of(caption).Key = style == ScrollerStyle.Circle ? TextKey.GARAGEVIEWRING : TextKey.GARAGEVIEWROW;
    }
}
