using Vorlane.Desktop.Ui;
using Vorlane.Engine.Ui;

namespace Vorlane.Desktop.Tests.Ui;

/// <summary>The focus frame takes the shape of what it frames.</summary>
public sealed class FocusFramePainterTests
{
    [Theory]
    // A pill button (radius half its height) gets a pill frame: half the grown height.
    [InlineData(560f, 150f, 75f, 81f)]
    // A card with small corners gets the same corners grown by the gap.
    [InlineData(400f, 300f, 10f, 16f)]
    // A square panel gets square corners grown by the gap, never the style's rounder ones.
    [InlineData(100f, 100f, 0f, 6f)]
    // A radius larger than the shape allows is held to half the frame's shorter side.
    [InlineData(200f, 40f, 90f, 26f)]
    public void TheFrameFollowsTheCornersOfThePanelItFrames(float width, float height, float panelRadius, float frameRadius)
    {
        var style = FocusFrameStyle.Default;

        float radius = FocusFramePainter.CornerRadius(new UiBounds(0, 0, width, height), style, panelRadius);

        Assert.Equal(frameRadius, radius, 0.001);
    }

    [Fact]
    public void WithoutAPanelTheStylesCornersAreUsed() =>
        Assert.Equal(FocusFrameStyle.Default.CornerRadius, FocusFramePainter.CornerRadius(new UiBounds(0, 0, 50, 50), FocusFrameStyle.Default, null));
}
