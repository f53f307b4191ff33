/*
 * Follows the daily reward from its pure helpers, the label format and the rounding, to the
 * button, the claim and the wait on the main menu. A clock that the test moves stands behind the
 * game, so a day passes by setting a property. The claim time must outlive a relaunch, and a clock
 * set back must neither open the reward early nor lock it for longer than a day.
 */
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The daily reward on the main menu: its label, the claim, the wait kept across relaunches and clock changes.</summary>
public sealed class DailyRewardTests
{
    private static readonly DateTime Start = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Hours run on past a day, so 26 hours stay 26. The added 900 ms must be dropped: rounding
    /// would turn 05:03:09 into 05:03:10.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 9, "05:03:09")]
    [InlineData(26, 3, 9, "26:03:09")]
    [InlineData(0, 0, 0, "00:00:00")]
    public void TheLabelShowsWholeHoursMinutesAndSeconds(int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, DailyRewardTimer.Format(new TimeSpan(hours, minutes, seconds) + TimeSpan.FromMilliseconds(900)));

    /// <summary>
    /// Rounding goes down: 137 gives 135, and 4 gives 0 because it lies below the first multiple. A
    /// multiple such as 250 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(137, 135)]
    [InlineData(4, 0)]
    [InlineData(250, 250)]
    public void TheDrawnAmountIsCutDownToAMultipleOfFive(int drawn, int credited) =>
        Assert.Equal(credited, UIManager.RewardAmount(drawn));

    [Fact]
    public void AClaimCreditsARoundAmountOnceAndTheWaitSurvivesARelaunch()
    {
        var clock = new MovableClock(Start);
        using var game = new TestGame(clock: clock).Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        int before = screens.coinWallet!.Balance;
        Assert.True(screens.dailyRewardBtn!.ActiveSelf, "the reward button is on the main menu");
        Assert.Equal("GRAB YOUR REWARD!", screens.dailyRewardBtnText!.Text);

        game.Click(screens.dailyRewardButton);
        Assert.Equal(ScreenKind.Reward, screens.CurrentScreen);
        int reward = screens.rewardPanel!.Reward;
        Assert.InRange(reward, 50, 250);
        Assert.Equal(0, reward % 5);
        Assert.Equal(before + reward, screens.coinWallet.Balance);
        Assert.Equal($"+ {reward} Coins", screens.rewardUI!.GetBehavioursInChildren<Engine.Ui.Label>().Single(l => l.Object.Name == "RewardAmount").Text);

        game.Click(screens.rewardCollectButton);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
        Assert.Equal("REWARD IN 24:00:00", screens.dailyRewardBtnText.Text);
        // The second click falls within the wait: no panel opens and the balance stays where the
        // first claim left it.
        game.Click(screens.dailyRewardButton);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
        Assert.Equal(before + reward, screens.coinWallet.Balance);

        // 20 h 30 min of the 24 hours are gone, which leaves 03:30:00. The relaunched game can
        // know this only from what the claim saved.
        clock.UtcNow = Start.AddHours(20).AddMinutes(30);
        game.Relaunch();
        game.Host.Step(2);
        Assert.Equal("REWARD IN 03:30:00", game.Screens().dailyRewardBtnText!.Text);
        Assert.False(game.Screens().DailyReward.CanRewardNow());

        // The reward opens at exactly 24 hours, not just after, and the label follows on the next
        // frame.
        clock.UtcNow = Start.AddHours(24);
        game.Host.Step();
        Assert.True(game.Screens().DailyReward.CanRewardNow());
        Assert.Equal("GRAB YOUR REWARD!", game.Screens().dailyRewardBtnText!.Text);
    }

    [Fact]
    public void SettingTheClockBackNeverGrantsASecondRewardAndWaitsNoLongerThanOneDay()
    {
        var clock = new MovableClock(Start);
        using var game = new TestGame(clock: clock).Launch();
        game.Host.Step(2);
        var timer = game.Screens().DailyReward;
        game.Screens().GrabDailyReward();

        // Counted from the claim, the wait would now be four days; it is held to 24 hours. These
        // calls must come before the next clock change, because the wait restarts from the
        // set-back time. One day later, at minus two days, the reward is open although the clock
        // still reads earlier than the claim.
        clock.UtcNow = Start.AddDays(-3);
        Assert.False(timer.CanRewardNow());
        Assert.Equal(TimeSpan.FromHours(24), timer.TimeUntilReward());
        clock.UtcNow = Start.AddDays(-2);
        Assert.True(timer.CanRewardNow());
    }

    [Fact]
    public void WithTheRewardTurnedOffTheButtonNeverShows()
    {
        using var game = new TestGame(new GameSettings { DailyRewardHours = 0 }).Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        Assert.False(screens.dailyRewardBtn!.ActiveSelf);
        // Calling the methods directly goes around the hidden button. With zero hours neither call
        // may show it or open the reward panel.
        screens.ShowDailyRewardBtn();
        screens.GrabDailyReward();
        Assert.False(screens.dailyRewardBtn.ActiveSelf);
        Assert.Equal(ScreenKind.Menu, screens.CurrentScreen);
    }

    [Fact]
    public void TheButtonIsHiddenDuringARun()
    {
        using var game = new TestGame().Launch().Playing();
        Assert.False(game.Screens().dailyRewardBtn!.ActiveSelf);
    }

    /// <summary>
    /// The game reads the time through this object, also after a relaunch, so setting UtcNow moves
    /// time for it at once. Local time is derived from the same value, so the two cannot drift
    /// apart.
    /// </summary>
    private sealed class MovableClock(DateTime utcNow) : IWallClock
    {
        public DateTime UtcNow { get; set; } = utcNow;

        public DateTime LocalNow => UtcNow.ToLocalTime();
    }
}
