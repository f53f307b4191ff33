/*
 * Feeds HandResize invented window sizes and clock times, with no window open, to fix when a size
 * counts as chosen by dragging. Each Observe call stands for one frame, and a non-null result is
 * the size to keep.
 */
using Vorlane.Desktop.Window;

namespace Vorlane.Desktop.Tests.Window;

public sealed class HandResizeTests
{
    private static readonly (int, int) Asked = (1280, 720);

    [Fact]
    public void ADraggedSizeIsKeptOnceItRestsAndOnlyOnce()
    {
        var resize = new HandResize(0.5);
        var kept = new List<(int, int)>();
        // The drag sends a size a frame, then rests at the last one.
        (double Time, (int, int) Size)[] frames = [(0.0, (1290, 725)), (0.1, (1350, 760)), (0.2, (1400, 800)), (0.5, (1400, 800)), (0.71, (1400, 800)), (0.8, (1400, 800))];
        // 1400 x 800 first appears at 0.2, so at 0.5 it has rested only 0.3; 0.71 is the first
        // frame past the wait of 0.5, and 0.8 must not report it again.
        foreach (var (time, size) in frames)
        {
            if (resize.Observe(windowed: true, size, Asked, time) is { } settled)
                kept.Add(settled);
        }

        Assert.Equal([(1400, 800)], kept);
    }

    [Theory]
    [InlineData(false, 1400, 800)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 0, 0)]
    public void AFullScreenModeTheAskedSizeOrAMinimisedWindowIsNoChoice(bool windowed, int width, int height)
    {
        var resize = new HandResize(0.5);

        // The second call comes 5.0 later, ten times the wait, so its null means the size is
        // refused and not merely still settling.
        Assert.Null(resize.Observe(windowed, (width, height), Asked, 0.0));
        Assert.Null(resize.Observe(windowed, (width, height), Asked, 5.0));
    }

    [Fact]
    public void ASizeTheGameAsksForMeanwhileEndsTheWait()
    {
        var resize = new HandResize(0.5);

        Assert.Null(resize.Observe(true, (1400, 800), Asked, 0.0));
        // The Display page chose this very size before the drag settled: nothing is left to keep.
        Assert.Null(resize.Observe(true, (1400, 800), (1400, 800), 0.3));
        // Counted from 0.0 the wait would be over by now, so a null shows that the match at 0.3
        // cancelled it.
        Assert.Null(resize.Observe(true, (1400, 800), (1400, 800), 1.0));
    }
}
