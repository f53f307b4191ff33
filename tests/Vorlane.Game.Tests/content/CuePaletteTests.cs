using Vorlane.Engine.Rendering;
using Vorlane.Game.Content;

namespace Vorlane.Game.Tests.Content;

/// <summary>
/// The shape cues' colours seen through the three common kinds of colour blindness, simulated with the
/// full-severity matrices of Machado, Oliveira and Fernandes (2009) on linear RGB: every two cues stay far apart
/// in CIELAB, and every fill stands out from its dark edge by lightness alone.
/// </summary>
public sealed class CuePaletteTests
{
    // Far enough apart that the two read as different colours at a glance (a just-noticeable difference is about 2.3).
    private const double LeastDistance = 25;

    // The contrast that large shapes on a screen are asked to keep against their edge.
    private const double LeastEdgeContrast = 3;

    public static TheoryData<string> Visions => new() { "normal", "protanopia", "deuteranopia", "tritanopia" };

    [Theory]
    [MemberData(nameof(Visions))]
    public void EveryTwoCuesStayApartAndEveryFillStandsOutFromItsEdge(string vision)
    {
        (string Name, Color Color)[] cues = [("oncoming", CuePalette.Oncoming), ("coin", CuePalette.Coin), ("player", CuePalette.Player)];
        var edge = ColourVision.Simulate(CuePalette.Outline, vision);

        for (int i = 0; i < cues.Length; i++)
        {
            var a = ColourVision.Simulate(cues[i].Color, vision);
            double contrast = ColourVision.Contrast(a, edge);
            Assert.True(contrast >= LeastEdgeContrast, $"{cues[i].Name} against its edge: {contrast:0.0}:1 under {vision}");
            for (int j = i + 1; j < cues.Length; j++)
            {
                double distance = ColourVision.Distance(a, ColourVision.Simulate(cues[j].Color, vision));
                Assert.True(distance >= LeastDistance, $"{cues[i].Name} and {cues[j].Name} are {distance:0.0} apart under {vision}");
            }
        }
    }

    [Theory]
    // A red and a green that any eye with all three cones tells apart, and that deuteranopia folds together.
    [InlineData("normal", true)]
    [InlineData("tritanopia", true)]
    [InlineData("deuteranopia", false)]
    public void TheCheckTellsAConfusablePairFromADistinctOne(string vision, bool apart)
    {
        var red = ColourVision.Simulate(Color.FromHex(0xD62728), vision);
        var green = ColourVision.Simulate(Color.FromHex(0x2CA02C), vision);

        Assert.Equal(apart, ColourVision.Distance(red, green) >= LeastDistance);
    }
}

/// <summary>Colour-vision simulation on linear RGB, CIELAB distance and relative-luminance contrast.</summary>
internal static class ColourVision
{
    private static readonly Dictionary<string, double[,]> Matrices = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>The linear RGB a viewer with <paramref name="vision"/> sees for the sRGB colour <paramref name="c"/>.</summary>
    public static (double R, double G, double B) Simulate(Color c, string vision)
    {
        var m = Matrices[vision];
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    /// <summary>The CIE 1976 colour difference of two linear RGB colours (D65 white).</summary>
    public static double Distance((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each raised by 0.05.</summary>
    public static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        double ya = Luminance(a) + 0.05, yb = Luminance(b) + 0.05;
        return Math.Max(ya, yb) / Math.Min(ya, yb);
    }

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Luminance((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        double y = Luminance(c);
        double z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
