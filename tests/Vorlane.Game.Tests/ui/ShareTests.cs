/*
 * Follows the picture of a crash from the request, through delivery to the ScreenshotSharer, to
 * the share target and the message shown to the player. The tests play the host's part: they put a
 * Shelf in as the target and call Deliver or CaptureFailed themselves after the crash and before
 * the results appear. The share bar then depends on the model, the picture and the target. A last
 * test covers the social login, which answers that it is not available.
 */
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The results' share: offered only with a picture of the crash and a place to share it, never on a TV.</summary>
public sealed class ShareTests
{
    [Fact]
    public void TheCrashIsCapturedAndTheShareSendsThePictureWithTheScoreAndSaysWhereItWent()
    {
        using var game = new TestGame().Launch().Playing();
        var target = new Shelf();
        var sharer = ScreenshotSharer.Of(game.Loop);
        sharer.Target = target;
        game.Host.RunFor(2);
        game.Crash();
        Assert.True(sharer.CaptureRequested, "the wreck's frame is asked for");
        sharer.Deliver([1, 2, 3]);
        // ToResults would crash the car again, so the test waits for the results by itself after
        // handing in the picture.
        game.StepUntil(() => game.Screens().CurrentScreen == ScreenKind.Results, UIManager.ResultsDelay + 0.5);
        var screens = game.Screens();
        Assert.True(screens.ShareBar!.ActiveInHierarchy);

        game.Click(screens.shareButton);
        Assert.Equal(ScreenKind.Share, screens.CurrentScreen);
        var (name, picture, text) = Assert.Single(target.Shared);
        Assert.Equal([1, 2, 3], picture);
        Assert.Equal($"I got a {game.Vars.LastScore} Score on Vorlane – Come beat my score", text);
        // Only the start of the name is checked; whatever follows the score is taken from the
        // recorded share and used in the message below.
        Assert.StartsWith($"Vorlane-{game.Vars.LastScore}-", name, StringComparison.Ordinal);
        Assert.Equal($"Picture saved as /shelf/{name}.png. The text is on the clipboard, ready to paste.", screens.shareUIController!.messageText!.Text);

        game.Click(screens.shareCloseButton);
        Assert.Equal(ScreenKind.Results, screens.CurrentScreen);
    }

    [Theory]
    [InlineData("Test desktop", true, true)]
    [InlineData("Test desktop", false, false)]
    [InlineData("AFTMM", true, false)]
    public void TheShareBarShowsOnlyWithAPictureAndATargetAndNeverOnATv(string model, bool captured, bool shown)
    {
        using var game = new TestGame(model: model).Launch().Playing();
        var sharer = ScreenshotSharer.Of(game.Loop);
        sharer.Target = new Shelf();
        game.Crash();
        if (captured)
            sharer.Deliver([9]);
        else
            sharer.CaptureFailed();
        game.StepUntil(() => game.Screens().CurrentScreen == ScreenKind.Results, UIManager.ResultsDelay + 0.5);
        Assert.Equal(shown, game.Screens().ShareBar!.ActiveInHierarchy);
    }

    [Fact]
    public void TheSocialLoginSaysOnceThatItIsNotThere()
    {
        using var game = new TestGame().Launch();
        var screens = game.Screens();
        var answers = new List<bool>();
        SocialLogin.Of(game.Loop).LogIn(game.Services.Log, answers.Add);
        // The second request must add no further answer, so the list still holds a single false.
        screens.FBLogin();
        Assert.Equal([false], answers);
        Assert.False(SocialLogin.Of(game.Loop).IsLoggedIn);
    }

    // The host's share target as a shelf of what was handed to it.
    private sealed class Shelf : IShareTarget
    {
        public List<(string Name, byte[] Picture, string Text)> Shared { get; } = [];

        public ShareOutcome Share(string name, ReadOnlySpan<byte> png, string text)
        {
            // A span cannot be kept in a list, so the bytes are copied while the call lasts.
            Shared.Add((name, png.ToArray(), text));
            return new ShareOutcome($"/shelf/{name}.png", true);
        }
    }
}
