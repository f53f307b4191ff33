using Vorlane.Game.Analytics;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;

namespace Vorlane.Game.Garage;

/// <summary>
/// Opens and closes the garage screen over the main menu: the screen, its studio, the refresh of the
/// catalogue's labels and badges, the flags the car models and the carousel read, and the focus that shows
/// the car of the list's row it lands on.
/// </summary>
public sealed class GaragePanel : Behaviour
{
    /// <summary>The name of the image in a row of the list that shows the car's picture.</summary>
    public const string PictureName = "Thumbnail";

    public SceneObject? characterSelectionUI;
    public SceneObject? mainCanvas;
    public SceneObject? studio;
    public ScrollView? list;
    public Button? backButton;

    /// <summary>The carousel beside the list, if the garage has one: it then takes the focus on a TV.</summary>
    public CharacterScroller? carousel;

    private Routine? pictures;

    /// <summary>Raised once the garage has closed and the menu shows again, so the screen flow can put the focus back.</summary>
    public event Action? Closed;

    /// <summary>Opens the garage on the chosen car.</summary>
    public void ShowCharacterSelectionScene()
    {
        var vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The garage needs GlobalVars.");
        var manager = Loop.Single<CharacterManager>() ?? throw new InvalidOperationException("The garage needs its CharacterManager.");
        vars.InCarStore = true;
        mainCanvas?.SetActive(false);
        characterSelectionUI?.SetActive(true);
        studio?.SetActive(true);
        manager.ShowTotalCoin();
        manager.HideBorderAll();
        manager.ShowCarInfo(manager.CurrentCharacterIndex);
        manager.ChangeCharacterStatus();
        var shown = manager.Items[manager.selectedCharacterIdx];
        if (list is not null && shown.Object.GetBehaviour<RectLayout>() is { } row)
            list.ScrollIntoView(row);
        StopRoutine(pictures);
        pictures = StartRoutine(DrawPictures(manager, manager.selectedCharacterIdx));
        if (carousel is not null)
            carousel.IsExitSet = false;
        else if (vars.FIRETV)
            StartRoutine(EventSystem.SelectLater(shown.Object));
        vars.IsCharSelect = true;
        GoogleAnalyticsController.Of(Loop)?.reportCharacterScreen();
        GoogleAnalyticsController.Of(Loop)?.reportCharacterSelectButtonEvent();
    }

    // The list's pictures, drawn from the car models one a frame so that opening the garage never stalls, the
    // shown car's first and then onwards from it; a picture drawn once serves every later garage.
    private static IEnumerator<Wait> DrawPictures(CharacterManager manager, int first)
    {
        var items = manager.Items;
        for (int n = 0; n < items.Count; n++)
        {
            int i = (first + n) % items.Count;
            if (items[i].Object.Transform.Find("Swatch")?.Find(PictureName)?.Object.GetBehaviour<Image>() is not { Texture: null } picture)
                continue;
            bool drawn = CarThumbnail.IsMade(manager.characters[i]);
            picture.Texture = CarThumbnail.For(manager.characters[i]);
            if (!drawn)
                yield return Wait.NextFrame;
        }
    }

    /// <summary>Closes the garage and shows the menu again.</summary>
    public void CloseCharacterSelectionScene()
    {
        var vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The garage needs GlobalVars.");
        vars.InCarStore = false;
        mainCanvas?.SetActive(true);
        characterSelectionUI?.SetActive(false);
        studio?.SetActive(false);
        vars.IsCharSelect = false;
        Closed?.Invoke();
    }

    // On a TV the focus moving onto a row of the list puts its car on show at once, without a press.
    protected override void OnStart()
    {
        if (Loop.Single<CharacterManager>() is not { } manager)
            return;
        foreach (var item in manager.Items)
        {
            if (item.Object.GetBehaviour<Button>() is { } row)
                row.Selected += item.OnClickItem;
        }
    }

    protected override void OnEnabled()
    {
        if (backButton is not null)
            backButton.Clicked += CloseCharacterSelectionScene;
    }

    protected override void OnDisabled()
    {
        if (backButton is not null)
            backButton.Clicked -= CloseCharacterSelectionScene;
    }
}
