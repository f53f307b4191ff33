/*
 * Exercises progress bars, labels, animators and copied buttons through their public members.
 * Apart from the progress bar, which needs no scene, each test builds a UiWorld; its constructor
 * runs the callback while the scene loads and then steps one frame, so widgets captured in outer
 * locals are set when it returns. Label tests call GetLayout directly with a fixed box, while
 * animator tests advance time through the host and read the element's rect.
 */
using System.Numerics;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Engine.Ui.Text;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Ui;

public sealed class WidgetTests
{
    /// <summary>
    /// The fill is the clamped value times the bounds' width: 1.7 becomes 1 and fills 200, -0.5
    /// becomes 0 and fills nothing. NaN must read as 0, or the width would be NaN too.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void AProgressBarClampsItsValueAndFillsThatShare(float value, float expected)
    {
        var bar = new ProgressBar { Value = value };

        Assert.Equal(expected, bar.Value);
        Assert.Equal(200 * expected, bar.FillBounds(new UiBounds(0, 0, 200, 20)).Width, 3);
    }

    [Fact]
    public void ALabelLaysItsTextOutOnceAndAgainOnlyAfterAChange()
    {
        Label score = null!;
        using var ui = new UiWorld(ui => score = UiFactory.Label(ui.Root, "Score", "0"));
        var box = new Vector2(300, 80);

        var first = score.GetLayout(ApproximateTextMeasurer.Instance, box);
        float before = first.GlyphX[0];
        // Both writes, one as a number and one as text, give what the label already shows, so its
        // first glyph must keep its x position.
        score.SetNumber(0);
        score.Text = "0";
        Assert.Equal(before, score.GetLayout(ApproximateTextMeasurer.Instance, box).GlyphX[0]);

        // A real change must reach the layout as well as Text: four digits give four code points.
        score.SetNumber(1234);
        Assert.Equal("1234", score.Text);
        Assert.Equal(4, score.GetLayout(ApproximateTextMeasurer.Instance, box).Codepoints.Length);
    }

    [Fact]
    public void ALabelAndItsCopyLaidOutForTheFirstTimeAllocateNothingOnceTheTextIsSet()
    {
        using var ui = new UiWorld(_ => { });
        var box = new Vector2(600, 80);

        // Each attempt lays out new labels: the room for the text is made as it is set, not as it is first drawn.
        Allocations.NoneInOneOfThree(() =>
        {
            var hint = UiFactory.Label(ui.Root, "Hint", "");
            hint.Text = "Speed up or slow down";
            var copy = Templates.Instantiate(hint.Object).GetBehaviour<Label>()!;
            // Only the two GetLayout calls are inside the measured action. Creating the label,
            // setting its text and copying it happen before, so their allocations do not count.
            return Allocations.Of(() =>
            {
                hint.GetLayout(ApproximateTextMeasurer.Instance, box);
                copy.GetLayout(ApproximateTextMeasurer.Instance, box);
            });
        }, "the first layout of a label and its copy");
    }

    /// <summary>
    /// long.MinValue is the hard row: its magnitude does not fit in a long, so formatting that
    /// negates the value first would overflow.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-42L)]
    [InlineData(1234567L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    public void ALabelShowsANumberAsItsInvariantTextAndLaysOutThoseDigits(long value)
    {
        Label score = null!;
        using var ui = new UiWorld(ui => score = UiFactory.Label(ui.Root, "Score", "before"));
        string expected = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

        score.SetNumber(value);
        var layout = score.GetLayout(ApproximateTextMeasurer.Instance, new Vector2(900, 80));

        Assert.Equal(expected, score.Text);
        // Digits and the minus sign are single UTF-16 units, so casting each char gives its code
        // point.
        Assert.Equal(expected.Select(c => (int)c).ToArray(), layout.Codepoints.ToArray());
    }

    [Fact]
    public void ALabelCountingEveryFrameAllocatesNothingAndItsCopyKeepsItsOwnNumber()
    {
        Label score = null!;
        using var ui = new UiWorld(ui => score = UiFactory.Label(ui.Root, "Score", "0"));
        var box = new Vector2(300, 80);
        // Five digits are shown and laid out before measuring. The loop's largest number, 36963,
        // has five as well, so no pass needs more room than this one did.
        score.SetNumber(99999);
        score.GetLayout(ApproximateTextMeasurer.Instance, box);
        // The copy is taken while 99999 is shown; if it shared its text with the source, the loop
        // below would overwrite it.
        var copy = Templates.Instantiate(score.Object).GetBehaviour<Label>()!;

        Allocations.NoneInOneOfThree(() => Allocations.Of(() =>
        {
            for (long n = 0; n < 1000; n++)
            {
                // Each n gives a number different from the one shown before, so no pass is a
                // repeat the label could skip.
                score.SetNumber(n * 37);
                score.GetLayout(ApproximateTextMeasurer.Instance, box);
            }
        }), "1000 changes of the shown number");
        // The last pass has n = 999, and 999 * 37 = 36963.
        Assert.Equal("36963", score.Text);
        Assert.Equal("99999", copy.Text);
    }

    [Fact]
    public void ATriggerPulsesTheLabelOnTheNextUpdateAndItSettlesBackAtTheEnd()
    {
        UiAnimator animator = null!;
        using var ui = new UiWorld(ui =>
        {
            var score = UiFactory.Label(ui.Root, "Score", "42");
            animator = score.Object.AddBehaviour<UiAnimator>();
            // The last two arguments are start and duration in seconds: the scale grows until 0.1
            // s, then shrinks for 0.2 s, ending at 0.3 s together with the colour.
            animator.AddState("NewScore", new UiClip()
                    .Tween(UiChannel.Scale, 1f, 1.3f, 0f, 0.1f)
                    .Tween(UiChannel.Scale, 1.3f, 1f, 0.1f, 0.2f)
                    .TweenColor(Color.White, Color.FromHex(0xFFD23F), 0f, 0.3f))
                .AddTrigger("NewScore", "NewScore");
        });
        var layout = animator.Rect();

        animator.SetTrigger("NewScore");
        // SetTrigger does not enter the state itself; the next step does.
        Assert.Null(animator.CurrentState);
        ui.Host.Step();
        Assert.Equal("NewScore", animator.CurrentState);

        // This lands slightly past the peak, because one step has already run. Shrinking evenly by
        // 0.3 over 0.2 s, the scale would stay above 1.25 for about 0.03 s, which is the room the
        // check leaves.
        ui.Host.RunFor(0.1);
        Assert.True(layout.Scale.X > 1.25f, $"the label is enlarged at the peak, scale {layout.Scale.X}");

        ui.Host.RunFor(0.5);
        Assert.False(animator.IsPlaying);
        Assert.Equal(Vector2.One, layout.Scale);
        // The clip ends on this colour and nothing puts the label's earlier one back, so an
        // animation's final values stay on the element.
        Assert.Equal(Color.FromHex(0xFFD23F), animator.Object.GetBehaviour<Label>()!.Color);
    }

    [Theory]
    // A pop shows where it ends, a breathing loop where it starts; neither moves afterwards.
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    public void AStillAnimatorShowsItsRestingValuesAndNeverMoves(bool loop, float expected)
    {
        UiAnimator animator = null!;
        using var ui = new UiWorld(ui =>
        {
            var badge = UiFactory.Label(ui.Root, "Badge", "NEW");
            animator = badge.Object.AddBehaviour<UiAnimator>();
            // The loop starts at 1 and peaks at 1.2; the pop starts at 1.3 and ends at 1. Any
            // frame of real playback would therefore show a scale other than 1.
            var clip = loop
                ? new UiClip { Loop = true }.Tween(UiChannel.Scale, 1f, 1.2f, 0f, 0.4f).Tween(UiChannel.Scale, 1.2f, 1f, 0.4f, 0.4f)
                : new UiClip().Tween(UiChannel.Scale, 1.3f, 1f, 0f, 0.3f);
            animator.AddState("Show", clip);
        });
        // Set before Play, so that the first frame already shows the resting value; the list below
        // includes that frame.
        animator.Still = true;
        var seen = new List<float>();

        animator.Play("Show");
        for (int i = 0; i < 40; i++)
        {
            ui.Host.Step();
            seen.Add(animator.Rect().Scale.X);
        }

        Assert.All(seen, scale => Assert.Equal(expected, scale));
    }

    [Fact]
    public void CopiesOfARowTemplateLinkToEachOtherAndKeepNoListenersOfTheTemplate()
    {
        Button template = null!, next = null!;
        using var ui = new UiWorld(ui =>
        {
            var row = UiFactory.Element(ui.Root, "Row");
            template = ui.Button("Buy", new(200, 50), new(200, 60), row.Object);
            next = ui.Button("Info", new(500, 50), new(200, 60), row.Object);
            // The buttons point at each other, so a copy that kept these references as they are
            // would navigate back into the template.
            template.Navigation = new Navigation(Right: next);
            next.Navigation = new Navigation(Left: template);
        });
        int templateClicks = 0;
        // Attached before the copy is made, so a listener carried over to the copy would raise
        // this count when the copy is pressed.
        template.Clicked += () => templateClicks++;

        // The whole row is copied, not one button, so both ends of each link lie inside the copied
        // tree and can be redirected to their counterparts.
        var copy = Templates.Instantiate(template.Transform.Parent!.Object, ui.Root.Transform);
        var copiedBuy = copy.Transform.Find("Buy")!.Object.GetBehaviour<Button>()!;
        var copiedInfo = copy.Transform.Find("Info")!.Object.GetBehaviour<Button>()!;
        copiedBuy.Press();

        Assert.Same(copiedInfo, copiedBuy.Navigation.Right);
        Assert.Same(copiedBuy, copiedInfo.Navigation.Left);
        Assert.Equal(0, templateClicks);
    }
}
