using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Garage;

/// <summary>
/// The car catalogue of the main scene: the car models that the player car and the preview copy, the list of
/// garage items built from their templates with the prices of the game data, the car on show with its
/// price and buttons, and the chosen car, kept in the preferences. A car's index is its identity.
/// </summary>
public sealed class CharacterManager : Behaviour
{
    /// <summary>The preference that holds the index of the chosen car.</summary>
    public const string CURRENT_CHARACTER_KEY = "VELTA_CURRENT_CHARACTER";

    /// <summary>The sound player's clip for a purchase.</summary>
    public const string UnlockSound = "sound-unlock";

    // The last two cars of the catalogue are the exclusives: their items keep the values of their templates.
    private const int ExclusiveCars = 2;

    public int selectedCharacterIdx;
    public SceneObject[] characters = [];
    public SceneObject[] characters_2d = [];
    public SceneObject? m_content;
    public SceneObject? carView;
    public Label? totalCoins;
    public Label? priceText;
    public Image? priceImg;
    public Label? carNameText;
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;
    public CoinWallet? coinWallet;
    public SoundPlayer? soundPlayer;
    public GarageNavigation? navigation;

    private readonly List<CharacterPref> items = [];
    private CoinWallet? subscribedWallet;

    /// <summary>The garage items in car order, once the catalogue has started.</summary>
    public IReadOnlyList<CharacterPref> Items => items;

    /// <summary>
    /// The chosen car; setting it saves the preferences at once. A stored index that names no car (a damaged
    /// or hand-edited preference) reads as the first car rather than failing wherever the car is used.
    /// </summary>
    public int CurrentCharacterIndex
    {
        get
        {
            int stored = Services.Preferences.GetInt(CURRENT_CHARACTER_KEY, 0);
            return stored >= 0 && stored < characters.Length ? stored : 0;
        }
        set
        {
            var prefs = Services.Preferences;
            prefs.SetInt(CURRENT_CHARACTER_KEY, value);
            prefs.Save();
        }
    }

    /// <summary>Shows the coin balance.</summary>
    public void ShowTotalCoin() => totalCoins?.SetNumber(coinWallet?.Balance ?? 0);

    /// <summary>Puts car <paramref name="idx"/> on show: its frame, its price, its buttons and its preview; the buttons then act on it.</summary>
    public void ShowCarInfo(int idx)
    {
        var item = items[idx];
        // The buy and select buttons act on the car on show: left at an earlier click, they would choose a car
        // the player is not looking at, even a locked one.
        selectedCharacterIdx = idx;
        item.ShowBorder(true);
        ShowPrice(item);
        ShowButtons(item);
        navigation?.PointAt(item);
        if (carNameText is not null)
            carNameText.Text = item.characterName;
        ShowPreview(idx);
    }

    /// <summary>Refreshes every item's badges.</summary>
    public void ChangeCharacterStatus()
    {
        foreach (var item in items)
            item.ChangeStatus();
    }

    /// <summary>Hides every item's highlight frame.</summary>
    public void HideBorderAll()
    {
        foreach (var item in items)
            item.ShowBorder(false);
    }

    /// <summary>Buys the car on show (the buy button's action).</summary>
    public void UnlockCharacter()
    {
        if (selectedCharacterIdx < 0 || selectedCharacterIdx >= items.Count)
            return;
        if (!items[selectedCharacterIdx].Unlock())
        {
            Loop.Single<GlobalVars>()?.NotEnoughCoinsTrigger(coinWallet?.Balance ?? 0);
            return;
        }
        ChangeCharacterStatus();
        SetShown(unlockButton, false);
        SetShown(priceText, false);
        SetShown(priceImg, false);
        SetShown(selectButon, true);
        if (Loop.Single<GlobalVars>() is { FIRETV: true } && selectButon is not null)
            StartRoutine(EventSystem.SelectLater(selectButon.Object));
        soundPlayer?.PlaySound(UnlockSound);
    }

    /// <summary>Chooses the car on show (the select button's action): saved at once, and driven at once.</summary>
    public void SelectCharacter()
    {
        CurrentCharacterIndex = selectedCharacterIdx;
        ChangeCharacterStatus();
        Loop.Single<GameManager>()?.playerController?.SetPlayerMesh();
    }

    protected override void OnCreated() => Loop.ClaimSingle(this, SingleRule.LatestReplaces);

    protected override void OnEnabled()
    {
        subscribedWallet = coinWallet;
        if (subscribedWallet is not null)
            subscribedWallet.BalanceChanged += OnBalanceChanged;
        if (unlockButton is not null)
            unlockButton.Clicked += UnlockCharacter;
        if (selectButon is not null)
            selectButon.Clicked += SelectCharacter;
    }

    protected override void OnStart()
    {
        ShowTotalCoin();
        int idx = CurrentCharacterIndex;
        BuildItems();
        navigation?.LinkItems(items);
        ShowCarInfo(idx);
    }

    protected override void OnDisabled()
    {
        if (subscribedWallet is not null)
            subscribedWallet.BalanceChanged -= OnBalanceChanged;
        subscribedWallet = null;
        if (unlockButton is not null)
            unlockButton.Clicked -= UnlockCharacter;
        if (selectButon is not null)
            selectButon.Clicked -= SelectCharacter;
    }

    private void BuildItems()
    {
        if (m_content is null)
            throw new InvalidOperationException("The garage needs the list content m_content.");
        var rows = Loop.Single<GlobalVars>()?.CarProducts ?? [];
        int exclusiveFrom = characters_2d.Length - ExclusiveCars;
        for (int i = 0; i < characters_2d.Length; i++)
        {
            var copy = Templates.Instantiate(characters_2d[i], m_content.Transform);
            var item = copy.GetBehaviour<CharacterPref>()
                ?? throw new InvalidOperationException($"The garage item template '{characters_2d[i].Name}' has no CharacterPref.");
            item.characterSequenceNumber = i;
            if (i < exclusiveFrom)
            {
                if (i < rows.Count)
                {
                    item.price = rows[i].amount;
                    if (item.price == 0)
                        item.isFree = true;
                }
                else
                {
                    item.isFree = true;
                }
            }
            copy.SetActive(true);
            items.Add(item);
        }
    }

    private void ShowPrice(CharacterPref item)
    {
        if (item.isExclusive)
        {
            SetShown(priceText, true);
            if (priceText is not null)
                priceText.Text = ExclusiveCarText();
            SetShown(priceImg, false);
        }
        else if (!item.isFree)
        {
            SetShown(priceText, true);
            priceText?.SetNumber(item.price);
            SetShown(priceImg, true);
        }
        else
        {
            SetShown(priceText, false);
            SetShown(priceImg, false);
        }
    }

    private void ShowButtons(CharacterPref item)
    {
        bool unlocked = item.IsUnlocked;
        bool affordable = !unlocked && !item.isExclusive && (coinWallet?.Balance ?? 0) >= item.price;
        SetShown(selectButon, unlocked);
        SetShown(unlockButton, affordable);
        SetShown(lockButton, !unlocked && !affordable);
        if (unlocked)
        {
            SetShown(priceText, false);
            SetShown(priceImg, false);
        }
    }

    private void ShowPreview(int idx)
    {
        if (carView is null)
            return;
        var children = carView.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Hidden at once and destroyed at the end of the frame, so the old car never shows beside the new one.
            children[i].Object.SetActive(false);
            Destroy(children[i].Object);
        }
        CarPreview.Create(characters[idx], carView);
    }

    private void OnBalanceChanged(int balance) => ShowTotalCoin();

    private static void SetShown(Behaviour? element, bool shown) => element?.Object.SetActive(shown);

    // Shown instead of a price for a car that coins cannot buy.
    private string ExclusiveCarText() => LanguageManager.Find(Loop)?.EXCLUSIVECAR ?? LanguageTables.BuiltIn.Text(LanguageType.ENGLISH, TextKey.EXCLUSIVECAR);
}
