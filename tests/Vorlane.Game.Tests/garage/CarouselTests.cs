/*
 * Drives the garage's carousel in a headless game and checks which car ends at the centre and how
 * exactly it stands there. Tests that need a given style and car call Open, which stores both in
 * the preferences before the garage is built, opens it, steps one frame and wraps the rig in
 * CarouselRig. A test then sends input through the host, runs game time so that the movement can
 * finish, and reads CenteredIndex. AssertCentred compares the car with the stand, while Poses and
 * NearestNow capture the state before a release or a snap changes it. Some tests use a full
 * TestGame instead, where the launch or the road scene matters.
 */
using System.Numerics;
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Garage;
using Vorlane.Game.Run;
using Vorlane.Game.Sound;

namespace Vorlane.Game.Tests.Garage;

/// <summary>
/// The 3D carousel of the garage through the headless host: where it puts the cars, what a drag, a flick, a
/// key, the wheel or a shoulder button does, where the snap ends, and the shop it shares with the list.
/// </summary>
public sealed class CarouselTests
{
    // Ten cars: the first eight take these prices (0 is free), the two exclusives keep theirs.
    private static readonly int[] Prices = [0, 50, 0, 100, 500, 80, 90, 120];

    // Over the studio, right of the list and above the car's panel: bare screen, not UI.
    private static readonly Vector2 OverTheCars = new(1300, 700);

    /// <summary>
    /// Both styles share the checks on scale and spin; the camera must be orthographic for the row
    /// and not for the ring.
    /// </summary>
    [Theory]
    [InlineData(ScrollerStyle.Circle)]
    [InlineData(ScrollerStyle.Line)]
    public void TheChosenCarStartsAtTheCentreEnlargedAndTheOthersAtRest(ScrollerStyle style)
    {
        using var rig = Open(style, chosen: 2);
        var carousel = rig.Carousel;

        Assert.Equal(2, carousel.CenteredIndex);
        AssertCentred(carousel, 2);
        Assert.Equal(carousel.originalScale * carousel.maxScale, carousel.listCharacter[2].Transform.LocalScale);
        Assert.All(carousel.listCharacter.Where((_, i) => i != 2), car => Assert.Equal(carousel.originalScale * carousel.minScale, car.Transform.LocalScale));
        Assert.True(carousel.isCurrentCharacterRotating);
        Assert.Equal(style == ScrollerStyle.Line, carousel.characterScrollerCamera!.Orthographic);
        if (style == ScrollerStyle.Line)
        {
            // Offsets count from the chosen car: with car 2 on the stand, car 0 is 0 - 2 = -2
            // spaces away and car 3 is 3 - 2 = +1 space away.
            float x = carousel.standPoint.X;
            Assert.Equal([x - 2f * carousel.characterSpace, x + carousel.characterSpace], new[] { carousel.listCharacter[0], carousel.listCharacter[3] }.Select(c => c.Transform.LocalPosition.X));
        }
    }

    [Theory]
    [InlineData(ScrollerStyle.Circle, Key.Right, 3)]
    [InlineData(ScrollerStyle.Circle, Key.Left, 1)]
    [InlineData(ScrollerStyle.Line, Key.Right, 3)]
    [InlineData(ScrollerStyle.Line, Key.Left, 1)]
    public void OnATelevisionOneArrowPressMovesTheCarouselByExactlyOneCar(ScrollerStyle style, Key key, int expected)
    {
        using var rig = Open(style, chosen: 2, tv: true);
        rig.Game.Host.Input.Tap(key);
        // The snap takes many frames, so 1.5 seconds pass before the position is compared. The
        // list's selection and the framed car must then agree with the carousel, or the buttons
        // would act on another car than the centred one.
        rig.Game.Host.RunFor(1.5);

        Assert.Equal(expected, rig.Carousel.CenteredIndex);
        AssertCentred(rig.Carousel, expected);
        Assert.Equal(expected, rig.Garage.selectedCharacterIdx);
        Assert.Equal(expected, rig.Framed);
    }

    [Fact]
    public void OffATelevisionTheArrowsLeaveTheCarouselAlone()
    {
        // Without tv, Open passes no settings, so the same key press that moves one car on a
        // television must change nothing here.
        using var rig = Open(ScrollerStyle.Circle, chosen: 2);
        rig.Game.Host.Input.Tap(Key.Right);
        rig.Game.Host.RunFor(1);

        Assert.Equal(2, rig.Carousel.CenteredIndex);
        AssertCentred(rig.Carousel, 2);
    }

    [Theory]
    [InlineData(ScrollerStyle.Circle, 1f, 1)]
    [InlineData(ScrollerStyle.Circle, -1f, 3)]
    [InlineData(ScrollerStyle.Line, -1f, 3)]
    public void AWheelNotchOrAShoulderButtonMovesOneCar(ScrollerStyle style, float notch, int expected)
    {
        // The second half undoes the first. A notch of 1 goes from car 2 to car 1 and the right
        // shoulder brings back car 2; a notch of -1 goes to car 3 and the left shoulder returns
        // from there. Ending at 2 thus proves the direction and the size of both moves.
        using var rig = Open(style, chosen: 2);
        var input = rig.Game.Host.Input;
        input.MovePointer(OverTheCars);
        input.Scroll(notch);
        rig.Game.Host.RunFor(1.5);
        Assert.Equal(expected, rig.Carousel.CenteredIndex);
        AssertCentred(rig.Carousel, expected);

        input.SetGamepad(0, true);
        // A frame passes with the pad connected before its button is tapped, so the tap does not
        // arrive together with the connection.
        rig.Game.Host.Step();
        input.TapPad(0, notch > 0 ? PadButton.RightShoulder : PadButton.LeftShoulder);
        rig.Game.Host.RunFor(1.5);
        Assert.Equal(2, rig.Carousel.CenteredIndex);
        AssertCentred(rig.Carousel, 2);
    }

    [Theory]
    [InlineData(ScrollerStyle.Circle)]
    [InlineData(ScrollerStyle.Line)]
    public void ADragThatStaysWithinTheThresholdDoesNotMoveAndItsReleaseDoesNotSnap(ScrollerStyle style)
    {
        using var rig = Open(style, chosen: 2);
        // Positions are compared without tolerance later, so even a tiny shift of one car fails
        // the test.
        var before = Poses(rig.Carousel);
        var input = rig.Game.Host.Input;
        input.PointerDown(OverTheCars);
        rig.Game.Host.Step();
        // Offsets are measured from the press and stay below 5 px, but the hand moves further than
        // that between frames: from -3 to 4.9 is 7.9 px, and the whole path is 18.9 px. The
        // carousel must therefore judge the distance from the press, not the frame's movement or
        // the path length.
        foreach (float dx in new[] { 2f, 4f, -3f, 4.9f })
        {
            input.MovePointer(OverTheCars + new Vector2(dx, 0f));
            rig.Game.Host.Step();
        }
        // Clearing the queue just before the release means that a tick found afterwards can come
        // only from the release or the frames after it.
        rig.Sound.ClearPendingSounds();
        input.PointerUp(OverTheCars + new Vector2(4.9f, 0f));
        rig.Game.Host.Step(10);

        Assert.False(rig.Carousel.hasMoved);
        Assert.Equal(before, Poses(rig.Carousel));
        Assert.DoesNotContain(rig.Sound.PendingSounds, s => s.Clip == SoundBank.CarouselTick);
    }

    [Fact]
    public void ASlowDragMovesAsSoonAsItsTravelSinceThePressReachesTheThreshold()
    {
        using var rig = Open(ScrollerStyle.Line, chosen: 2);
        var input = rig.Game.Host.Input;
        input.PointerDown(OverTheCars);
        rig.Game.Host.Step();
        float x0 = rig.Carousel.listCharacter[0].Transform.LocalPosition.X;
        // Each frame adds a single pixel, so a threshold applied to one frame's movement would
        // never be reached. Offsets 1 to 4 leave car 0 exactly at x0; the fifth pixel makes the
        // distance since the press 5 and the row moves in that same frame.
        for (int px = 1; px <= 4; px++)
        {
            input.MovePointer(OverTheCars + new Vector2(px, 0f));
            rig.Game.Host.Step();
            Assert.Equal(x0, rig.Carousel.listCharacter[0].Transform.LocalPosition.X);
        }
        input.MovePointer(OverTheCars + new Vector2(5f, 0f));
        rig.Game.Host.Step();

        Assert.True(rig.Carousel.hasMoved);
        Assert.True(rig.Carousel.listCharacter[0].Transform.LocalPosition.X > x0, "a drag to the right moves the cars to the right");
    }

    [Theory]
    [InlineData(ScrollerStyle.Circle, 150f)]
    [InlineData(ScrollerStyle.Circle, -420f)]
    [InlineData(ScrollerStyle.Line, 180f)]
    [InlineData(ScrollerStyle.Line, -500f)]
    public void AReleasedDragSnapsExactlyOntoTheCarNearestTheCentre(ScrollerStyle style, float travel)
    {
        // Starting at car 4 leaves cars on both sides, so the positive and the negative travels
        // both have neighbours to reach.
        using var rig = Open(style, chosen: 4);
        var carousel = rig.Carousel;
        var input = rig.Game.Host.Input;
        input.PointerDown(OverTheCars);
        rig.Game.Host.Step();
        // Slowly, 10 px a frame, and a still hand before letting go: a drag, not a flick.
        for (int step = 1; step <= (int)MathF.Abs(travel / 10f); step++)
        {
            input.MovePointer(OverTheCars + new Vector2(MathF.Sign(travel) * 10f * step, 0f));
            rig.Game.Host.Step();
        }
        rig.Game.Host.Step(10);
        // The nearest car has to be read before the pointer goes up, because the snap then moves
        // the cars and would make the comparison agree with itself.
        int nearest = NearestNow(carousel);
        input.PointerUp(OverTheCars + new Vector2(travel, 0f));
        rig.Game.Host.RunFor(2);

        // Guards the test data: if the travel were too short to leave car 4, a carousel that
        // merely returned to its start would pass.
        Assert.NotEqual(4, nearest);
        Assert.Equal(nearest, carousel.CenteredIndex);
        AssertCentred(carousel, nearest);
        Assert.True(carousel.isCurrentCharacterRotating);
    }

    [Theory]
    [InlineData(ScrollerStyle.Circle)]
    [InlineData(ScrollerStyle.Line)]
    public void AFlickCarriesOnPastWhereTheHandLetGoAndStillEndsExactlyOnACar(ScrollerStyle style)
    {
        // A drag to the right brings lower indexes to the centre, so starting at car 8 leaves
        // plenty of cars for the flick to run through.
        using var rig = Open(style, chosen: 8);
        var carousel = rig.Carousel;
        var input = rig.Game.Host.Input;
        input.PointerDown(OverTheCars);
        rig.Game.Host.Step();
        // Four frames of 60 px make 240 px, and the release follows with no still frames between.
        // That remaining speed is what separates this from the slow drag, which waits ten frames
        // before letting go.
        for (int step = 1; step <= 4; step++)
        {
            input.MovePointer(OverTheCars + new Vector2(60f * step, 0f));
            rig.Game.Host.Step();
        }
        int atRelease = NearestNow(carousel);
        input.PointerUp(OverTheCars + new Vector2(240f, 0f));
        rig.Game.Host.RunFor(4);

        // Past the release point means a smaller index here. The exact car is left open, since it
        // depends on how the speed dies away; only the exact centring is fixed.
        Assert.True(carousel.CenteredIndex < atRelease, $"the flick stopped at car {carousel.CenteredIndex}, not past car {atRelease} where the hand let go");
        AssertCentred(carousel, carousel.CenteredIndex);
    }

    [Fact]
    public void APressOnTheListOrAButtonIsNotADragOfTheCarousel()
    {
        using var rig = Open(ScrollerStyle.Line, chosen: 2);
        var before = Poses(rig.Carousel);
        var input = rig.Game.Host.Input;
        // The press lands on the list's side of the screen and travels 200 px to the right, far
        // beyond the 5 px that move the cars when the press is over the studio. Where the press
        // began must decide who owns the drag, even as the pointer leaves that spot.
        var onTheList = new Vector2(300, 600);
        input.PointerDown(onTheList);
        rig.Game.Host.Step();
        for (int step = 1; step <= 10; step++)
        {
            input.MovePointer(onTheList + new Vector2(20f * step, 0f));
            rig.Game.Host.Step();
        }
        input.PointerUp(onTheList + new Vector2(200f, 0f));
        rig.Game.Host.RunFor(1);

        Assert.Equal(before, Poses(rig.Carousel));
    }

    [Theory]
    [InlineData(ScrollerStyle.Circle)]
    [InlineData(ScrollerStyle.Line)]
    public void ACarPickedInTheListTurnsTheCarouselToIt(ScrollerStyle style)
    {
        using var rig = Open(style, chosen: 0);
        // Picking in the list crosses six cars at once, unlike the arrows, which go one by one;
        // the carousel must still land on the exact position.
        rig.Click(rig.Item(6));
        rig.Game.Host.RunFor(1.5);

        Assert.Equal(6, rig.Carousel.CenteredIndex);
        AssertCentred(rig.Carousel, 6);
        Assert.Equal(6, rig.Framed);
    }

    [Fact]
    public void AStoredIndexThatNamesNoCarCentresTheSameCarTheListShows()
    {
        // The rig is built directly, with no style stored, so the carousel keeps its default one.
        // Index 99 is outside the ten cars, and the result is compared with the framed car rather
        // than a number, because agreement between list and carousel is the rule under test.
        using var rig = new GarageRig(Prices, seed: prefs => prefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, 99), view: GarageView.Carousel);
        rig.Open();
        rig.Game.Host.Step();

        Assert.Equal(rig.Framed, rig.Carousel().CenteredIndex);
        AssertCentred(rig.Carousel(), rig.Framed);
    }

    [Fact]
    public void OnATelevisionALockedCarAboveTheBalanceGivesTheFocusToTheLockedButtonUnderTheExit()
    {
        // Moving right from car 3 reaches car 4, which costs 500 against a balance of 60. The
        // focus must then go to the lock button, and Down from the exit must lead to the same
        // button, or a remote could not reach it from there.
        using var rig = Open(ScrollerStyle.Circle, chosen: 3, balance: 60, tv: true);
        var garage = rig.Garage;
        rig.Game.Host.Input.Tap(Key.Right);
        rig.Game.Host.RunFor(1.5);

        Assert.Equal(4, rig.Carousel.CenteredIndex);
        Assert.Equal("LockButton", rig.ShownButton);
        Assert.Same(garage.lockButton!.Object, rig.Events.Selected);
        Assert.Same(garage.lockButton, rig.Panel.backButton!.Navigation.Down);
        Assert.True(rig.Carousel.IsExitSet);
    }

    [Fact]
    public void OnATelevisionACarBoughtOnTheCarouselLeadsTheFocusAndTheExitToItsSelectButton()
    {
        // Car 1 costs 50, so 60 coins are enough and 10 remain. Buying swaps the unlock button for
        // the select button, so the focus and the exit's Down link both have to follow; a link
        // left on the unlock button would lead to a control no longer on show.
        using var rig = Open(ScrollerStyle.Circle, chosen: 0, balance: 60, tv: true);
        var garage = rig.Garage;
        var input = rig.Game.Host.Input;
        input.Tap(Key.Right);
        rig.Game.Host.RunFor(1.5);
        Assert.Same(garage.unlockButton!.Object, rig.Events.Selected);
        input.Tap(Key.Enter);
        rig.Game.Host.Step(3);

        Assert.Equal(10, rig.Wallet().Balance);
        Assert.Same(garage.selectButon!.Object, rig.Events.Selected);
        Assert.Same(garage.selectButon, rig.Panel.backButton!.Navigation.Down);
        Assert.Same(rig.Item(1).Object.GetBehaviour<Button>(), garage.selectButon.Navigation.Down);
    }

    [Fact]
    public void OnATelevisionTheFocusMovingDownTheListShowsEachCarAtOnce()
    {
        using var rig = Open(ScrollerStyle.Circle, chosen: 2, tv: true);
        var input = rig.Game.Host.Input;
        // The first Down enters the list at the row of the shown car, not at the top; the second
        // moves on to car 3.
        input.Tap(Key.Down);
        rig.Game.Host.Step(2);
        Assert.Same(rig.Item(2).Object, rig.Events.Selected);
        input.Tap(Key.Down);
        rig.Game.Host.Step(2);

        // Framing and selection change within two frames, while the carousel is given 1.5 seconds
        // to turn and is checked afterwards.
        Assert.Equal(3, rig.Framed);
        Assert.Equal(3, rig.Garage.selectedCharacterIdx);
        rig.Game.Host.RunFor(1.5);
        Assert.Equal(3, rig.Carousel.CenteredIndex);
    }

    [Fact]
    public void AGarageClosedMidSnapOpensAgainWithEveryCarAtRestAndTheShownCarCentred()
    {
        // Car 0 has spun a while; two steps reach car 2, free, which is chosen and the garage closed while car 0
        // is still turning back and the row still sliding.
        using var rig = Open(ScrollerStyle.Line, chosen: 0);
        var carousel = rig.Carousel;
        rig.Game.Host.RunFor(1);
        // Two steps in a row with no frame between must add up, taking the target from car 0 to
        // car 2 rather than to car 1.
        carousel.StepOneCar(1);
        carousel.StepOneCar(1);
        rig.Game.Host.Step(3);
        rig.Garage.selectButon!.Press();
        rig.Panel.CloseCharacterSelectionScene();
        rig.Game.Host.Step();
        rig.Panel.ShowCharacterSelectionScene();
        rig.Game.Host.Step(2);

        Assert.Equal(2, carousel.CenteredIndex);
        AssertCentred(carousel, 2);
        // Car 0 is the one that matters: its yaw was interrupted on the way back, so reopening has
        // to reset it instead of resuming the old turn.
        Assert.All(carousel.listCharacter.Where((_, i) => i != 2), car => Assert.Equal(carousel.originalRotation.Y, car.Transform.LocalEulerAngles.Y, 3));
    }

    [Fact]
    public void TheViewButtonSwitchesStyleAndTheGarageOpensInItNextTime()
    {
        using var rig = Open(ScrollerStyle.Circle, chosen: 5);
        var toggle = rig.Garage.Object.GetBehaviour<CarouselStyleToggle>()!;
        // Changing the style lays the cars out anew and must keep car 5 centred. The next opening
        // is covered by the stored value, under the same key that Open writes to pick a style.
        rig.Click(toggle.button!);

        Assert.Equal(ScrollerStyle.Line, rig.Carousel.scrollerStyle);
        Assert.True(rig.Carousel.characterScrollerCamera!.Orthographic);
        Assert.Equal(5, rig.Carousel.CenteredIndex);
        AssertCentred(rig.Carousel, 5);
        Assert.Equal((int)ScrollerStyle.Line, rig.Game.Preferences.GetInt(CarouselStyleToggle.StyleKey, -1));
    }

    [Fact]
    public void ACarBoughtAndChosenOnTheCarouselIsStillBoughtAndChosenAfterARelaunch()
    {
        using var game = new TestGame();
        // Coins are stored before Launch so that they are already there when the scene starts.
        game.Preferences.SetInt(CoinWallet.CoinsKey, 300);
        game.Launch();
        var panel = game.Loop.Single<CharacterManager>()!.Object.GetBehaviour<GaragePanel>()!;
        panel.ShowCharacterSelectionScene();
        game.Host.Step(2);
        var carousel = panel.carousel!;
        Assert.Equal(0, carousel.CenteredIndex);
        // The target is searched for, not fixed, so the test survives changes to the catalogue's
        // prices. It takes the first locked car from index 1 to 10 that 300 coins can buy.
        var target = Enumerable.Range(1, 10).First(i => !game.Loop.Single<CharacterManager>()!.Items[i].IsUnlocked && game.Loop.Single<CharacterManager>()!.Items[i].price <= 300);
        // The carousel was just found at car 0, so the target's index is also the number of steps
        // to take.
        for (int i = 0; i < target; i++)
        {
            carousel.StepOneCar(1);
            game.Host.RunFor(1);
        }
        Assert.Equal(target, carousel.CenteredIndex);
        var garage = game.Loop.Single<CharacterManager>()!;
        int price = garage.Items[target].price;
        garage.unlockButton!.Press();
        garage.selectButon!.Press();
        panel.CloseCharacterSelectionScene();

        game.Relaunch();
        // The manager is looked up again because the one from before the relaunch would only show
        // what was in memory, not what was stored.
        var next = game.Loop.Single<CharacterManager>()!;
        Assert.Equal(target, next.CurrentCharacterIndex);
        Assert.True(next.Items[target].IsUnlocked);
        Assert.Equal(300 - price, next.coinWallet!.Balance);
    }

    [Fact]
    public void OnATelevisionTheGarageOpensWithTheFocusOnTheCentredCarsButton()
    {
        using var game = new TestGame(new GameSettings { Tv = true });
        game.Launch();
        game.Host.Step(5);
        // Opens the garage through the game's own interface, not the rig, so the focus is tested
        // along the path a player takes.
        game.Loop.Single<Vorlane.Game.Ui.UIManager>()!.OpenGarage();
        game.Host.Step(3);

        var garage = game.Loop.Single<CharacterManager>()!;
        Assert.Same(garage.selectButon!.Object, EventSystem.For(game.Loop)!.Selected);
        Assert.Same(garage.selectButon, garage.Object.GetBehaviour<GaragePanel>()!.backButton!.Navigation.Down);
    }

    [Fact]
    public void AfterTheGarageClosesThePlayersCarStandsStraightOnTheRoad()
    {
        using var game = new TestGame();
        game.Launch();
        var panel = game.Loop.Single<CharacterManager>()!.Object.GetBehaviour<GaragePanel>()!;
        panel.ShowCharacterSelectionScene();
        // Two seconds let the shown car turn in the garage; if that rotation stayed on the car, it
        // would drive at an angle, so closing must restore the identity rotation exactly.
        game.Host.RunFor(2);
        panel.CloseCharacterSelectionScene();
        game.Host.Step();

        var player = game.Loop.Single<GameManager>()!.playerController!.Transform;
        Assert.All(player.Children.Where(c => c.Object.GetBehaviour<Character>() is not null), car => Assert.Equal(Quaternion.Identity, car.LocalRotation));
    }

    private static CarouselRig Open(ScrollerStyle style, int chosen, int balance = 0, bool tv = false)
    {
        // Preferences are filled by a callback given to the rig's constructor, so the stored car
        // and style are in place before Open shows the garage. The extra frame lets the carousel
        // settle before a test looks at it. The returned wrapper owns the rig and disposes it.
        var rig = new GarageRig(Prices, balance, prefs =>
        {
            prefs.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, chosen);
            prefs.SetInt(CarouselStyleToggle.StyleKey, (int)style);
        }, tv ? new GameSettings { Tv = true } : null, GarageView.Carousel);
        rig.Open();
        rig.Game.Host.Step();
        return new CarouselRig(rig);
    }

    // The centred car stands exactly where the carousel's stand is, at the front of the ring or the middle of the row.
    private static void AssertCentred(CharacterScroller carousel, int index)
    {
        // Positions match to four decimals, on X and Z only. The ring's angle must equal the
        // spacing times the index, so car 3 means three spacings; the row does not use this check.
        var car = carousel.listCharacter[index].Transform;
        Assert.Equal(carousel.standPoint.X, car.LocalPosition.X, 4);
        Assert.Equal(carousel.standPoint.Z, car.LocalPosition.Z, 4);
        if (carousel.scrollerStyle == ScrollerStyle.Circle)
            Assert.Equal(carousel.characterAngleSpace * index, carousel.currentAngle, 5);
    }

    /// <summary>
    /// Each style has its own search for the nearest car, and the result is turned into an index so
    /// it can be compared with CenteredIndex.
    /// </summary>
    private static int NearestNow(CharacterScroller carousel) => carousel.listCharacter.IndexOf(carousel.scrollerStyle == ScrollerStyle.Circle
        ? carousel.FindCharacterNearestToCenterCircleVer()!
        : carousel.FindCharacterNearestToCenter()!);

    /// <summary>
    /// Vector3 is a value type and the list is built at once, so later movement does not alter a
    /// snapshot.
    /// </summary>
    private static Vector3[] Poses(CharacterScroller carousel) => [.. carousel.listCharacter.Select(c => c.Transform.LocalPosition)];

    /// <summary>The garage rig with its carousel at hand.</summary>
    private sealed class CarouselRig(GarageRig rig) : IDisposable
    {
        public CharacterScroller Carousel => rig.Carousel();

        public TestGame Game => rig.Game;

        public GaragePanel Panel => rig.Panel;

        public SoundPlayer Sound => rig.Sound;

        public EventSystem Events => rig.Events;

        public int Framed => rig.Framed;

        public CharacterManager Garage => rig.Garage;

        public string ShownButton => rig.ShownButton;

        public CharacterPref Item(int index) => rig.Item(index);

        public CoinWallet Wallet() => rig.Wallet;

        public void Click(Behaviour element) => rig.Click(element);

        public void Dispose() => rig.Dispose();
    }
}

internal static class CarouselRigs
{
    /// <summary>
    /// Throws a clear message when the panel has no carousel, instead of failing later on a null.
    /// </summary>
    public static CharacterScroller Carousel(this GarageRig rig) => rig.Panel.carousel ?? throw new InvalidOperationException("the garage has no carousel");
}
