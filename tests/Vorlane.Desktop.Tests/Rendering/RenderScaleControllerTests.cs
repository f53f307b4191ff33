using Vorlane.Desktop.Rendering;

namespace Vorlane.Desktop.Tests.Rendering;

/// <summary>
/// The render scale follows the frame times it hears of: down when frames run over the budget, up only with
/// clear headroom, never faster than its minimum time between changes, and never back and forth.
/// </summary>
public sealed class RenderScaleControllerTests
{
    private const float Budget = 1f / 60f;

    // A frame whose time is all pixels: it shrinks with the square of the scale, as on a software GPU.
    private static float PixelBound(float fullScaleSeconds, float scale) => fullScaleSeconds * scale * scale;

    // Part fixed (the shadow pass, presenting), part pixels.
    private static float Mixed(float scale) => 0.009f + 0.016f * scale * scale;

    private static List<float> Run(RenderScaleController controller, Func<float, float> frameTime, int frames)
    {
        var scales = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            controller.Add(frameTime(controller.Scale));
            scales.Add(controller.Scale);
        }
        return scales;
    }

    private static int Changes(List<float> scales)
    {
        int changes = 0;
        for (int i = 1; i < scales.Count; i++)
            changes += scales[i] == scales[i - 1] ? 0 : 1;
        return changes;
    }

    [Theory]
    [InlineData(0.010f, 1f)]
    [InlineData(0.019f, 0.875f)]
    [InlineData(0.025f, 0.75f)]
    [InlineData(0.060f, 0.5f)]
    public void SettlesOnTheLargestScaleThatFitsTheBudget(float fullScaleSeconds, float expected)
    {
        var controller = new RenderScaleController(Budget);
        var scales = Run(controller, s => PixelBound(fullScaleSeconds, s), 1200);
        Assert.Equal(expected, controller.Scale);
        Assert.True(PixelBound(fullScaleSeconds, controller.Scale) <= Budget * 1.05f || controller.Scale == RenderScaleController.MinScale,
            $"settled at {controller.Scale}, whose frames take {PixelBound(fullScaleSeconds, controller.Scale) * 1000f:0.0} ms");
        Assert.True(scales[^600..].TrueForAll(s => s == controller.Scale), "the scale still moved in the last ten seconds");
    }

    [Fact]
    public void AFrameWithFixedCostsSettlesAndStaysSettled()
    {
        var controller = new RenderScaleController(Budget);
        var scales = Run(controller, Mixed, 3600);
        Assert.True(Mixed(controller.Scale) <= Budget * 1.05f, $"settled at {controller.Scale}, frames of {Mixed(controller.Scale) * 1000f:0.0} ms");
        Assert.True(Changes(scales) <= 3, $"{Changes(scales)} changes in a minute of steady frames: it oscillates");
    }

    [Fact]
    public void ChangesWaitForTheMinimumTimeAndAFreshWindowOfFrames()
    {
        // Short frames a quarter over a tight budget: every allowed moment is a drop of one step.
        const float frame = 0.005f;
        var controller = new RenderScaleController(0.004f);
        var scales = Run(controller, _ => frame, 1000);
        var changes = new List<int>();
        for (int i = 1; i < scales.Count; i++)
        {
            if (scales[i] != scales[i - 1])
                changes.Add(i);
        }
        Assert.Equal(4, changes.Count);
        for (int i = 1; i < changes.Count; i++)
            Assert.True((changes[i] - changes[i - 1]) * frame >= 0.999f, $"changes at frames {changes[i - 1]} and {changes[i]}, under a second apart");
        Assert.Equal(RenderScaleController.MinScale, controller.Scale);
    }

    [Fact]
    public void ComesBackUpWhenTheLoadLiftsButNotOnAFewSlowFrames()
    {
        var controller = new RenderScaleController(Budget);
        Run(controller, s => PixelBound(0.05f, s), 600);
        Assert.Equal(0.5f, controller.Scale);

        // Two slow frames in every thirty are under a tenth: no drop once the load is light.
        int frame = 0;
        Run(controller, s => frame++ % 30 < 2 ? 0.05f : PixelBound(0.008f, s), 1200);
        Assert.Equal(1f, controller.Scale);
    }

    [Fact]
    public void UnderACapItTriesAStepUpNowAndThenKeepsWhatHoldsAndWaitsLongerAfterAMiss()
    {
        // Frames never finish under the budget; a frame that would take longer simply takes longer.
        static float Capped(float seconds) => Math.Max(seconds, Budget);
        var controller = new RenderScaleController(Budget);
        Run(controller, s => Capped(PixelBound(0.05f, s)), 600);
        Assert.Equal(0.5f, controller.Scale);

        // The load lifts to what fits at 0.875: the tries climb there and no further.
        var scales = Run(controller, s => Capped(PixelBound(0.019f, s)), 60 * 120);
        Assert.Equal(0.875f, controller.Scale);
        int missesInLastMinute = 0;
        for (int i = scales.Count - 3600; i < scales.Count; i++)
            missesInLastMinute += scales[i] > 0.875f ? 1 : 0;
        Assert.True(missesInLastMinute < 200, $"{missesInLastMinute} frames of the last minute were spent on a failed try: the tries do not back off");
    }

    [Fact]
    public void ANewCapMovesTheBudgetItAimsFor()
    {
        // 25 ms frames are late for 60 a second and fine for 30.
        var controller = new RenderScaleController(Budget);
        Run(controller, s => PixelBound(0.025f, s), 600);
        Assert.True(controller.Scale < 1f);

        controller.Retarget(RenderScaleController.BudgetFor(30));
        Run(controller, s => PixelBound(0.025f, s), 600);
        Assert.Equal(1f, controller.Scale);
    }

    [Theory]
    [InlineData(0, 1f / 60f)]
    [InlineData(30, 1f / 30f)]
    [InlineData(144, 1f / 144f)]
    public void TheBudgetIsTheFrameCapOrSixtyFramesASecond(int fpsCap, float expected) =>
        Assert.Equal(expected, RenderScaleController.BudgetFor(fpsCap), 6);

    [Fact]
    public void IgnoresTimesThatAreNotFrameTimes()
    {
        var controller = new RenderScaleController(Budget);
        Run(controller, _ => float.NaN, 100);
        Run(controller, _ => -1f, 100);
        Run(controller, _ => float.PositiveInfinity, 100);
        Assert.Equal(1f, controller.Scale);
    }
}
