using Vorlane.Game.Analytics;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Garage;

/// <summary>
/// What a garage item and a car model both know about their car: its index, its unlock key, its price and
/// whether it is free, and the one rule for unlocking it. Keeping the rule here means the list and the 3D
/// side can never disagree about which cars the player owns.
/// </summary>
public abstract class CatalogueEntry : Behaviour
{
    /// <summary>The value of a car's unlock key once it is bought.</summary>
    public const int UnlockedValue = 1;

    public int characterSequenceNumber;
    public string characterName = "";
    public int price;
    public bool isFree;

    /// <summary>Free, or bought earlier.</summary>
    public bool IsUnlocked => isFree || Services.Preferences.GetInt(characterName, 0) == UnlockedValue;

    /// <summary>Buys the car when the coins suffice; true when the car is the player's afterwards.</summary>
    public bool Unlock()
    {
        if (IsUnlocked)
            return true;
        var wallet = Loop.Single<CharacterManager>()?.coinWallet;
        if (wallet is null || wallet.Balance < price)
            return false;
        var prefs = Services.Preferences;
        prefs.SetInt(characterName, UnlockedValue);
        // The wallet saves the new balance itself; the unlock key set just before goes into the same
        // commit, so a crash can never leave the coins taken and the car still locked.
        wallet.RemoveCoins(price);
        prefs.Save();
        GoogleAnalyticsController.Of(Loop)?.reportCarPurchased(characterName, price);
        return true;
    }

    protected override void OnCreated() => characterName = characterName.ToUpperInvariant();
}
