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
    public SceneObject? characterSelectionUI;
    public SceneObject? mainCanvas;
    public SceneObject? studio;
    public ScrollView? list;
    public Button? backButton;

    /// <summary>The carousel beside the list, if the garage has one: it then takes the focus on a TV.</summary>
    public CharacterScroller? carousel;

    /// <summary>Raised once the garage has closed and the menu shows again, so the screen flow can put the focus back.</summary>
    public event Action? Closed;

    /// <summary>Opens the garage on the chosen car.</summary>
    public void ShowCharacterSelectionScene()
    {
        var vars = GlobalVars.Instance ?? throw new InvalidOperationException("The garage needs GlobalVars.");
        var manager = CharacterManager.Instance ?? throw new InvalidOperationException("The garage needs its CharacterManager.");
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
        if (carousel is not null)
            carousel.IsExitSet = false;
        else if (vars.FIRETV)
            StartRoutine(EventSystem.SelectLater(shown.Object));
        vars.IsCharSelect = true;
    }

    /// <summary>Closes the garage and shows the menu again.</summary>
    public void CloseCharacterSelectionScene()
    {
        var vars = GlobalVars.Instance ?? throw new InvalidOperationException("The garage needs GlobalVars.");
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
        if (CharacterManager.Instance is not { } manager)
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
