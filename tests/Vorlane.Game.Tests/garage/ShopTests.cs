/*
 * Checks buying cars on a GarageRig, which runs the real wallet, garage and sound player over this
 * class's price list. The first test goes through the screen: open, click a row, unlock, and
 * compare buttons, badges and coins before and after. The second calls Unlock on the item
 * directly, without opening the garage, and the third views the exclusives with a large balance.
 * Each test builds its own rig, so no purchase carries over.
 */
using Vorlane.Game.Garage;

namespace Vorlane.Game.Tests.Garage;

/// <summary>Buying cars: the balance boundary, what a purchase leaves behind, and the cars coins cannot buy.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// A price's position is the car's index in TenCars: car 1 costs 50, car 3 costs 100 and car 4
    /// costs 500.
    /// </summary>
    private static readonly int[] Prices = [0, 50, 0, 100, 500];

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void ACarPricedAtTheBalanceCanBeBoughtAndOneCoinMoreCannot(int balance, bool affordable)
    {
        using var rig = new GarageRig(Prices, balance);
        rig.Open();
        var car = rig.Item(4);
        rig.Click(car);

        Assert.Equal(4, rig.Framed);
        Assert.Equal(affordable ? "UnlockButton" : "LockButton", rig.ShownButton);
        Assert.Equal(affordable ? CharacterPref.StateAffordable : CharacterPref.StateLocked, GarageRig.Badge(car));
        Assert.Equal(("500", true, true), (rig.Garage.priceText!.Text, rig.Garage.priceText.Object.ActiveSelf, rig.Garage.priceImg!.Object.ActiveSelf));

        // With 499 coins this call must change nothing: balance, stored value and locked button
        // stay as they were.
        rig.Garage.UnlockCharacter();

        int left = affordable ? 0 : balance;
        Assert.Equal(left, rig.Wallet.Balance);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Garage.totalCoins!.Text);
        Assert.Equal(affordable, car.IsUnlocked);
        Assert.Equal(affordable ? 1 : 0, rig.Game.Preferences.GetInt(car.characterName));
        Assert.Equal(affordable ? "SelectButton" : "LockButton", rig.ShownButton);
        Assert.Equal(!affordable, rig.Garage.priceText.Object.ActiveSelf);
        Assert.Equal(affordable ? CharacterPref.StateUnlocked : CharacterPref.StateLocked, GarageRig.Badge(car));
        // Every other badge follows the new balance: the 50-coin car is out of reach once the 500 are spent.
        Assert.Equal(affordable ? CharacterPref.StateLocked : CharacterPref.StateAffordable, GarageRig.Badge(rig.Item(1)));
        Assert.Equal(affordable ? [CharacterManager.UnlockSound] : [], rig.Sound.PendingSounds.Select(s => s.Clip));
    }

    /// <summary>
    /// Car 3 costs 100, just what the wallet holds. Already owned, it leaves the 100 alone and
    /// Unlock still answers true; not owned, it takes them all. Car 4 costs 500, so Unlock answers
    /// false and nothing is paid.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, 100)]
    [InlineData(3, true, true, 100)]
    [InlineData(4, false, false, 100)]
    [InlineData(3, false, true, 0)]
    public void UnlockPaysOnlyForACarThePlayerDoesNotOwnYet(int car, bool boughtBefore, bool unlocked, int balanceAfter)
    {
        string name = GarageRig.TenCars[car].Name;
        // The seed runs before the scene loads, so the garage finds the car already owned when it
        // starts.
        using var rig = new GarageRig(Prices, balance: 100, seed: prefs =>
        {
            if (boughtBefore)
                prefs.SetInt(name, CatalogueEntry.UnlockedValue);
        });

        Assert.Equal(unlocked, rig.Item(car).Unlock());
        Assert.Equal(unlocked, rig.Item(car).IsUnlocked);
        Assert.Equal(balanceAfter, rig.Wallet.Balance);
    }

    [Theory]
    [InlineData(8, "SelectButton", CharacterPref.StateUnlocked, false)]
    [InlineData(9, "LockButton", CharacterPref.StateLocked, true)]
    public void AnExclusiveCarIsNeverForSaleWhateverTheBalance(int car, string button, int badge, bool noticeShown)
    {
        using var rig = new GarageRig(Prices, balance: 1_000_000);
        rig.Open();
        rig.Item(car).OnClickItem();
        rig.Game.Host.Step();

        var garage = rig.Garage;
        Assert.Equal(button, rig.ShownButton);
        Assert.Equal(badge, GarageRig.Badge(rig.Item(car)));
        Assert.Equal(noticeShown, garage.priceText!.Object.ActiveSelf);
        Assert.Equal("Exclusive Car", garage.priceText.Text);
        Assert.False(garage.priceImg!.Object.ActiveSelf, "an exclusive car has no price in coins");
    }
}
