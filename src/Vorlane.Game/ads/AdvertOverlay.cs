using System.Numerics;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content;
using Vorlane.Game.Localisation;
using Vorlane.Game.Promotion;
using Vorlane.Game.Ui;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ads;

/// <summary>
/// The full-screen house advert over the results screen, in front of the screens. Its close button
/// counts down for <see cref="CloseDelay"/> seconds and only then closes it (a click, Enter on the focused button,
/// or Back through the screen manager); a click on the picture opens the garage or the advert's page. The latest
/// one made is the loop's single; it lives with its scene.
/// </summary>
public sealed class AdvertOverlay : Behaviour
{
    /// <summary>Seconds before the advert can be closed.</summary>
    public const float CloseDelay = 3f;

    public SceneObject? Root;
    public Image? Picture;
    public Button? PictureButton;
    public Button? CloseButton;
    public Label? CloseCaption;

    private LoadedAdvert? shown;
    private Action<bool>? onClosed;
    private float shownFor;
    private int shownSeconds = -1;

    /// <summary>Whether an advert is on the screen.</summary>
    public bool IsShowing => shown is not null;

    /// <summary>Whether the close button works yet.</summary>
    public bool CanClose => IsShowing && shownFor >= CloseDelay;

    /// <summary>Puts <paramref name="advert"/> on the screen; <paramref name="closed"/> is called once when it goes.</summary>
    public void Show(LoadedAdvert advert, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(advert);
        shown = advert;
        onClosed = closed;
        shownFor = 0f;
        shownSeconds = -1;
        if (Picture is not null)
            Picture.Texture = advert.Picture;
        Root?.SetActive(true);
        RefreshCaption();
        Loop.Single<ButtonSelectorController>()?.ButtonSelect(CloseButton);
    }

    /// <summary>Closes the advert once the count-down is over; false (and nothing happens) before that.</summary>
    public bool TryClose()
    {
        if (!CanClose)
            return false;
        Root?.SetActive(false);
        shown = null;
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(true);
        Loop.Single<ButtonSelectorController>()?.SelectMainButton();
        return true;
    }

    /// <summary>A click on the picture: the garage or the advert's page; the advert stays until it is closed.</summary>
    public void OpenTarget()
    {
        if (shown is not { } loaded)
            return;
        if (loaded.Advert.OpensGarage)
        {
            if (!TryClose())
                return;
            Loop.Single<UIManager>()?.OpenGarage();
        }
        else
        {
            PromotionLink.Open(Services, loaded.Advert.Target, "advert");
        }
    }

    /// <summary>Builds the hidden overlay on the screens' <paramref name="canvas"/>; made last, it draws over everything on it.</summary>
    public static AdvertOverlay Build(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UiFactory.Panel(canvas, "Advert", Style.Ink);
        var picture = UiFactory.Image(root.Object, "Picture", BannerArt.Waiting, Engine.Rendering.Color.White);
        picture.Rect().Stretch(0, 0, 0, 0);
        var pictureButton = picture.Object.AddBehaviour<Button>();
        var close = Style.Button(root.Object, "CloseButton", TextKey.ADVERTCLOSEIN, Style.Secondary, new Vector2(360, 96), Vector2.Zero, 36);
        close.Rect().Place(Vector2.UnitX, new Vector2(360, 96), new Vector2(-40, 40));
        var caption = Localise.CaptionOf(close);
        var tag = Localise.Text(UiFactory.Label(root.Object, "Tag", "", 30), TextKey.ADVERTTAG, upperCase: true);
        tag.Rect().Place(Vector2.Zero, new Vector2(300, 60), new Vector2(40, 40));
        tag.Color = Style.Muted;
        tag.Effect = Engine.Ui.Text.TextEffect.Shadow;
        root.Object.SetActive(false);
        return root.Object.Scene.CreateObject("AdvertOverlay").AddBehaviour<AdvertOverlay>(o =>
        {
            o.Root = root.Object;
            o.Picture = picture;
            o.PictureButton = pictureButton;
            o.CloseButton = close;
            o.CloseCaption = caption;
        });
    }

    protected override void OnCreated() => Loop.ClaimSingle(this, SingleRule.LatestReplaces);

    protected override void OnEnabled()
    {
        if (CloseButton is not null)
            CloseButton.Clicked += OnCloseClicked;
        if (PictureButton is not null)
            PictureButton.Clicked += OpenTarget;
    }

    protected override void OnDisabled()
    {
        if (CloseButton is not null)
            CloseButton.Clicked -= OnCloseClicked;
        if (PictureButton is not null)
            PictureButton.Clicked -= OpenTarget;
    }

    protected override void OnUpdate()
    {
        if (!IsShowing)
            return;
        shownFor += Time.DeltaTime;
        RefreshCaption();
    }

    private void OnCloseClicked() => TryClose();

    // The caption's text is made once a second, not every frame.
    private void RefreshCaption()
    {
        if (CloseCaption is null)
            return;
        int left = (int)MathF.Ceiling(CloseDelay - shownFor);
        if (left == shownSeconds)
            return;
        shownSeconds = left;
        var text = Localise.Of(CloseCaption);
        if (left > 0)
        {
            text.Argument = SecondsText(left);
            text.Key = TextKey.ADVERTCLOSEIN;
        }
        else
        {
            text.Argument = null;
            text.Key = TextKey.CLOSE;
        }
        if (CloseButton is not null)
            CloseButton.Interactable = left <= 0;
    }

    private static string SecondsText(int seconds) => seconds switch
    {
        1 => "1",
        2 => "2",
        3 => "3",
        _ => seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
