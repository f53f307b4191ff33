/*
 * Follows a chosen car from the garage screen into the preferences and back out after a scene
 * reload or a relaunch. GarageRig gives a small garage of ten cars with seeded preferences for the
 * screen tests, while the persistence test uses a full TestGame. Tests act on list items and
 * buttons, or through keys, then check the framed car, the chosen index and the balance, which are
 * separate: framing a car does not choose it.
 */
using Vorlane.Engine.Input;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Garage;

/// <summary>Choosing the car to drive: what is stored, what the next scene hands out, and the garage screen around it.</summary>
public sealed class ChoiceTests
{
    /// <summary>
    /// The list stops at car 4; the tests below rely on car 1 costing 50 and cars 0 and 2 being
    /// free.
    /// </summary>
    private static readonly int[] Prices = [0, 50, 0, 100, 500];

    [Fact]
    public void ACarBoughtAndChosenIsTheOneTheNextRunAndTheNextLaunchHandOut()
    {
        using var game = new TestGame();
        game.Preferences.SetInt(CoinWallet.CoinsKey, 300);
        game.Launch();
        var panel = game.Garage.Object.GetBehaviour<GaragePanel>()!;
        panel.ShowCharacterSelectionScene();
        var garage = game.Garage;
        // The order matters: clicking puts car 3 on show, and unlocking and selecting then act on
        // the car on show.
        garage.Items[3].OnClickItem();
        garage.UnlockCharacter();
        garage.SelectCharacter();
        panel.CloseCharacterSelectionScene();

        Assert.Equal(3, game.Preferences.GetInt(CharacterManager.CURRENT_CHARACTER_KEY));
        // A reload rebuilds the scene within the same game, so the new manager must read the
        // choice back from the preferences. The relaunch further down repeats this for a new
        // start, where the balance is 300 - 100 = 200.
        game.Loop.Scenes.Reload();
        game.Host.Step();
        Assert.NotSame(garage, game.Loop.Single<CharacterManager>());
        Assert.Equal(3, game.Garage.CurrentCharacterIndex);

        game.Relaunch();
        var next = game.Garage;
        Assert.Equal(3, next.CurrentCharacterIndex);
        Assert.Equal(next.Items[3].characterName, next.characters[next.CurrentCharacterIndex].Name);
        Assert.True(next.Items[3].IsUnlocked);
        Assert.Equal(200, next.coinWallet!.Balance);
    }

    /// <summary>
    /// The values sit just below the range, just past the last of ten cars, and far outside it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(9999)]
    public void AStoredIndexThatNamesNoCarMeansTheFirstCar(int stored)
    {
        using var rig = new GarageRig(Prices, seed: prefs => prefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, stored));
        rig.Open();

        Assert.Equal(0, rig.Garage.CurrentCharacterIndex);
        Assert.Equal(0, rig.Framed);
        Assert.Equal(GarageRig.TenCars[0].Name, rig.Garage.carView!.Transform.GetChild(0).Object.Name);
        Assert.Equal("SelectButton", rig.ShownButton);
        Assert.True(rig.Item(0).m_chosenImg!.ActiveSelf);
    }

    [Fact]
    public void TheButtonsAlwaysActOnTheCarOnShowEvenRightAfterTheGarageOpens()
    {
        using var rig = new GarageRig(Prices, seed: prefs =>
        {
            prefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, 3);
            // A car counts as bought when the unlocked value is stored under its name, so car 3
            // can be chosen without a purchase.
            prefs.SetInt(GarageRig.TenCars[3].Name, CatalogueEntry.UnlockedValue);
        });
        var garage = rig.Garage;
        rig.Open();
        // Car 4 is only looked at, never chosen. Reopening must frame car 3 again, otherwise the
        // select button would act on the car left over from the last visit.
        rig.Item(4).OnClickItem();
        rig.Close();

        rig.Open();
        Assert.Equal(3, rig.Framed);
        garage.selectButon!.Press();
        Assert.Equal(3, garage.CurrentCharacterIndex);

        rig.Item(0).OnClickItem();
        garage.selectButon.Press();
        Assert.Equal(0, garage.CurrentCharacterIndex);
        Assert.Equal([true, false, false, false], new[] { 0, 1, 2, 3 }.Select(i => rig.Item(i).m_chosenImg!.ActiveSelf));
    }

    [Fact]
    public void OpeningTheGarageShowsTheStudioAndTurnsTheCarUntilItCloses()
    {
        using var rig = new GarageRig(Prices);
        var studio = rig.Panel.studio!.GetBehaviour<GarageStudio>()!;
        Assert.Null(Camera.Main(rig.Game.Loop));

        rig.Open();
        var vars = rig.Game.Vars;
        Assert.True(vars.InCarStore && vars.IsCharSelect);
        Assert.Same(studio.studioCamera, Camera.Main(rig.Game.Loop));
        var car = rig.Garage.carView!.Transform.GetChild(0);
        float before = car.LocalEulerAngles.Y;
        rig.Game.Host.RunFor(2);
        // Two seconds add twice the spin speed to the starting yaw. The sum is wrapped as the
        // stored angle is, since it may pass a full turn, and 0.05 degrees absorb rounding.
        Assert.Equal(EulerAngles.Wrap(before + 2 * Character.SpinDegreesPerSecond), car.LocalEulerAngles.Y, 0.05f);

        rig.Close();
        Assert.False(vars.InCarStore || vars.IsCharSelect);
        Assert.Null(Camera.Main(rig.Game.Loop));
        Assert.False(rig.Panel.characterSelectionUI!.ActiveSelf);
    }

    [Fact]
    public void OnATelevisionTheArrowsAndEnterBrowseBuyAndChoose()
    {
        using var rig = new GarageRig(Prices, balance: 100, settings: new GameSettings { Tv = true });
        var garage = rig.Garage;
        var input = rig.Game.Host.Input;
        // Two frames follow each tap, so the focus change has been applied before the next key or
        // check.
        void Tap(Key key)
        {
            input.Tap(key);
            rig.Game.Host.Step(2);
        }

        rig.Open();
        rig.Game.Host.Step();
        Assert.Same(rig.Item(0).Object, rig.Events.Selected);

        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(1, rig.Framed);
        Tap(Key.Right);
        Assert.Same(garage.unlockButton!.Object, rig.Events.Selected);
        Tap(Key.Enter);
        Assert.Equal(50, rig.Wallet.Balance);
        Assert.Same(garage.selectButon!.Object, rig.Events.Selected);
        Tap(Key.Enter);
        Assert.Equal(1, garage.CurrentCharacterIndex);

        // Left returns to the row of the car just chosen, not to the top of the list. From row 1
        // the first Up reaches row 0 and the second the back button, where Enter closes the
        // garage.
        Tap(Key.Left);
        Assert.Same(rig.Item(1).Object, rig.Events.Selected);
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Same(rig.Panel.backButton!.Object, rig.Events.Selected);
        Tap(Key.Enter);
        Assert.False(rig.Panel.characterSelectionUI!.ActiveSelf);
    }
}
