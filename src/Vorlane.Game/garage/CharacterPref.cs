using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Garage;

/// <summary>
/// One row of the garage list: its car's badges (locked, affordable, chosen), the highlight frame of the
/// car on show, and the press that shows its car.
/// </summary>
public sealed class CharacterPref : CatalogueEntry
{
    /// <summary>Badge state of a car the player owns: no badge.</summary>
    public const int StateUnlocked = 0;

    /// <summary>Badge state of a car that cannot be bought now: the locked badge.</summary>
    public const int StateLocked = 1;

    /// <summary>Badge state of a car the coins would buy: the affordable badge.</summary>
    public const int StateAffordable = 2;

    public SceneObject? m_lockImg;
    public SceneObject? m_unLockImg;
    public SceneObject? m_borderImg;
    public SceneObject? m_chosenImg;
    public bool isExclusive;

    private Button? button;

    /// <summary>Shows or hides the highlight frame, if the item has one.</summary>
    public void ShowBorder(bool bShow) => m_borderImg?.SetActive(bShow);

    /// <summary>Puts up the badges for the car's state and the current balance, and marks the car being driven.</summary>
    public void ChangeStatus()
    {
        int state = StateUnlocked;
        if (!IsUnlocked)
        {
            int balance = Loop.Single<CharacterManager>()?.coinWallet?.Balance ?? 0;
            state = balance < price || isExclusive ? StateLocked : StateAffordable;
        }
        HideLockImg(state);
        m_chosenImg?.SetActive(Loop.Single<CharacterManager>()?.CurrentCharacterIndex == characterSequenceNumber);
    }

    /// <summary>Hides both badges, then shows the affordable one for state 2 or the locked one for state 1.</summary>
    public void HideLockImg(int idx)
    {
        m_lockImg?.SetActive(idx == StateLocked);
        m_unLockImg?.SetActive(idx == StateAffordable);
    }

    /// <summary>The item was pressed: its car becomes the one on show, and the one the buttons act on.</summary>
    public void OnClickItem()
    {
        if (Loop.Single<CharacterManager>() is not { } manager)
            return;
        manager.HideBorderAll();
        manager.ShowCarInfo(characterSequenceNumber);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        button = Object.GetBehaviour<Button>();
    }

    protected override void OnEnabled()
    {
        if (button is not null)
            button.Clicked += OnClickItem;
    }

    protected override void OnDisabled()
    {
        if (button is not null)
            button.Clicked -= OnClickItem;
    }
}
