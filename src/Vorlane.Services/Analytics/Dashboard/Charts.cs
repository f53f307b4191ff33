/*
 * Turns lists of Bar records into finished SVG strings. Bars and Ranking follow the same path:
 * Open starts the element, the largest value is found, and a chart that is empty or whose largest
 * value is zero ends early with a centred message. Otherwise shapes are appended in paint order,
 * later ones over earlier ones, and Close returns the text. Bars measures heights against the
 * round top from Scale, while Ranking measures widths against the largest value itself. Nothing is
 * kept between calls.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace Vorlane.Services.Analytics.Dashboard;

/// <summary>
/// The dashboard's charts as inline SVG, drawn on the server so that the page needs no script: vertical bars
/// over days or buckets with a value axis of round steps, and horizontal bars for ranked lists. Every label
/// that came from a hit is HTML-escaped here, at the one place it enters the markup.
/// </summary>
internal static class Charts
{
    /// <summary>
    /// The margins leave Bars a plot of 580 - 52 - 14 = 514 by 260 - 18 - 48 = 194 units. Left has
    /// to hold the tick numbers and the turned value title, Bottom the bar labels and the axis
    /// title.
    /// </summary>
    private const int Width = 580;
    private const int Height = 260;
    private const int Left = 52;
    private const int Right = 14;
    private const int Top = 18;
    private const int Bottom = 48;

    /// <summary>Vertical bars, one per item, with a value axis titled <paramref name="valueTitle"/> and labels under the bars.</summary>
    public static string Bars(string id, IReadOnlyList<Bar> bars, string colour, string valueTitle, string axisTitle, string empty)
    {
        var svg = Open(id, Width, Height, valueTitle);
        long max = bars.Count == 0 ? 0 : bars.Max(b => b.Value);
        // Leaving here for an empty or all-zero list keeps the divisions by top and bars.Count
        // below from meeting a zero.
        if (max == 0)
        {
            Message(svg, Width, Height, empty);
            return Close(svg);
        }
        int plotWidth = Width - Left - Right, plotHeight = Height - Top - Bottom, bottom = Top + plotHeight;
        var (top, step) = Scale(max);
        for (long tick = 0; tick <= top; tick += step)
        {
            // SVG's y grows downwards, so heights are taken off bottom (212). The cast comes first
            // because tick / top in whole numbers would give 0 for every line below the top one.
            double y = bottom - (double)tick / top * plotHeight;
            svg.Append(CultureInfo.InvariantCulture, $"""<line class="grid" x1="{Left}" y1="{F(y)}" x2="{Width - Right}" y2="{F(y)}"/>""");
            svg.Append(CultureInfo.InvariantCulture, $"""<text class="tick" x="{Left - 6}" y="{F(y + 4)}" text-anchor="end">{Number(tick)}</text>""");
        }
        // With 30 items a band is 514 / 30 = 17.1 wide and its bar 12.3; x below splits the gap
        // evenly to both sides. The floor of 2 keeps bars visible when there are many.
        double band = (double)plotWidth / bars.Count, barWidth = Math.Max(2, band * 0.72);
        // Rounding up keeps the labels to ten at most: 30 bars label every third, 31 every fourth.
        int every = (int)Math.Ceiling(bars.Count / 10.0);
        for (int i = 0; i < bars.Count; i++)
        {
            var b = bars[i];
            double h = (double)b.Value / top * plotHeight, x = Left + i * band + (band - barWidth) / 2;
            svg.Append(CultureInfo.InvariantCulture,
                $"""<rect class="bar" x="{F(x)}" y="{F(bottom - h)}" width="{F(barWidth)}" height="{F(h)}" fill="{colour}"><title>{HtmlEncode(b.Label)}: {Number(b.Value)}</title></rect>""");
            // Above 16 bars the printed numbers are left out; each bar's tooltip still gives its
            // value.
            if (bars.Count <= 16 && b.Value > 0)
                svg.Append(CultureInfo.InvariantCulture, $"""<text class="value" x="{F(x + barWidth / 2)}" y="{F(bottom - h - 4)}" text-anchor="middle">{Number(b.Value)}</text>""");
            if (i % every == 0)
                svg.Append(CultureInfo.InvariantCulture, $"""<text class="tick" x="{F(Left + (i + 0.5) * band)}" y="{bottom + 16}" text-anchor="middle">{HtmlEncode(b.Label)}</text>""");
        }
        // Drawn after the bars, so that the axis lines lie over their feet.
        Axes(svg, bottom);
        svg.Append(CultureInfo.InvariantCulture, $"""<text class="axis-title" x="{Left + plotWidth / 2}" y="{Height - 6}" text-anchor="middle">{HtmlEncode(axisTitle)}</text>""");
        svg.Append(CultureInfo.InvariantCulture,
            $"""<text class="axis-title" transform="translate(14 {Top + plotHeight / 2}) rotate(-90)" text-anchor="middle">{HtmlEncode(valueTitle)}</text>""");
        return Close(svg);
    }

    /// <summary>Horizontal bars for a ranked list: the label on the left, the bar, its value and note on the right.</summary>
    public static string Ranking(string id, IReadOnlyList<Bar> rows, string colour, string valueTitle, string empty)
    {
        const int Row = 22, LabelWidth = 170, ValueWidth = 150;
        // Ten rows need 18 + 220 + 20 = 258 and stay at the usual 260; an eleventh makes the
        // picture grow to 280.
        int height = Math.Max(Height, Top + rows.Count * Row + 20);
        var svg = Open(id, Width, height, valueTitle);
        long max = rows.Count == 0 ? 0 : rows.Max(r => r.Value);
        if (max == 0)
        {
            Message(svg, Width, height, empty);
            return Close(svg);
        }
        int barSpace = Width - LabelWidth - ValueWidth - Right;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            int y = Top + i * Row;
            // The largest row fills barSpace (246) and the others are in proportion; the floor of
            // 2 leaves a sliver even for a zero row.
            double w = Math.Max(2, (double)r.Value / max * barSpace);
            // Cut before encoding, so that an HTML entity is never split. A label of 25 characters
            // or more becomes 23 and an ellipsis, while the tooltip keeps it whole.
            string label = r.Label.Length > 24 ? r.Label[..23] + "…" : r.Label;
            svg.Append(CultureInfo.InvariantCulture, $"""<text class="label" x="{LabelWidth - 8}" y="{y + 15}" text-anchor="end">{HtmlEncode(label)}</text>""");
            svg.Append(CultureInfo.InvariantCulture,
                $"""<rect class="bar" x="{LabelWidth}" y="{y + 3}" width="{F(w)}" height="{Row - 6}" fill="{colour}"><title>{HtmlEncode(r.Label)}: {Number(r.Value)}</title></rect>""");
            string note = r.Note.Length > 0 ? $" · {r.Note}" : "";
            svg.Append(CultureInfo.InvariantCulture, $"""<text class="value" x="{F(LabelWidth + w + 6)}" y="{y + 15}">{Number(r.Value)}{HtmlEncode(note)}</text>""");
        }
        svg.Append(CultureInfo.InvariantCulture, $"""<line class="axis" x1="{LabelWidth}" y1="{Top}" x2="{LabelWidth}" y2="{Top + rows.Count * Row}"/>""");
        return Close(svg);
    }

    /// <summary>A round top for the value axis and its step: four or five steps of 1, 2 or 5 times a power of ten.</summary>
    public static (long Top, long Step) Scale(long max)
    {
        // Steps are tried from the finest up and the first that fits wins. For 37, steps 1, 2 and
        // 5 give 37, 18 and 7, all above 5; step 10 gives 3, so top becomes 40. The division drops
        // the remainder, so 59 also takes step 10 and gets six steps up to 60, while 1 gets a
        // single step.
        long step = 1;
        foreach (long magnitude in Magnitudes())
        {
            step = magnitude;
            if (max / magnitude <= 5)
                break;
            if (max / (2 * magnitude) <= 5)
            {
                step = 2 * magnitude;
                break;
            }
            if (max / (5 * magnitude) <= 5)
            {
                step = 5 * magnitude;
                break;
            }
        }
        // Rounds max up to a whole multiple of step, so the last tick in Bars falls exactly on top
        // and no bar rises above it.
        long top = (max + step - 1) / step * step;
        return (top, step);
    }

    private static IEnumerable<long> Magnitudes()
    {
        // The bound ends the series before m *= 10 could overflow. Values are made on demand, so
        // Scale's break leaves the rest uncomputed.
        for (long m = 1; m <= long.MaxValue / 10; m *= 10)
            yield return m;
    }

    private static StringBuilder Open(string id, int width, int height, string title) =>
        new StringBuilder().Append(CultureInfo.InvariantCulture,
            $"""<svg id="{id}" class="chart" viewBox="0 0 {width} {height}" width="{width}" height="{height}" role="img" aria-label="{HtmlEncode(title)}" xmlns="http://www.w3.org/2000/svg">""");

    private static string Close(StringBuilder svg) => svg.Append("</svg>").ToString();

    private static void Axes(StringBuilder svg, int bottom)
    {
        svg.Append(CultureInfo.InvariantCulture, $"""<line class="axis" x1="{Left}" y1="{Top}" x2="{Left}" y2="{bottom}"/>""");
        svg.Append(CultureInfo.InvariantCulture, $"""<line class="axis" x1="{Left}" y1="{bottom}" x2="{Width - Right}" y2="{bottom}"/>""");
    }

    private static void Message(StringBuilder svg, int width, int height, string text) =>
        svg.Append(CultureInfo.InvariantCulture, $"""<text class="empty" x="{width / 2}" y="{height / 2}" text-anchor="middle">{HtmlEncode(text)}</text>""");

    public static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// At most one decimal, 17.13 as 17.1, and always with a point: a culture's decimal comma would
    /// break the SVG coordinates.
    /// </summary>
    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
