/*
 * Builds the page top to bottom in one StringBuilder: fixed head and style, period links, six
 * number tiles, six chart sections, footer. Render drives it all, and Tile and Section append to
 * the same builder, so the order of the calls is the order on the page. Elements opened in one
 * append are closed in a later one, so moving or dropping a step can unbalance the markup. Text is
 * HTML-encoded where it is added, while the markup from Charts goes in as it stands.
 */
using System.Globalization;
using System.Text;
using static System.Net.WebUtility;

namespace Vorlane.Services.Analytics.Dashboard;

/// <summary>
/// The dashboard as one plain HTML page: totals for the period, then the charts in two columns that fit a
/// 1280-pixel-wide window. No script and nothing fetched: the page carries its style and its SVG.
/// </summary>
internal static class DashboardPage
{
    /// <summary>The periods offered at the top of the page, in days.</summary>
    public static readonly int[] Periods = [7, 14, 30, 90];

    /// <summary>The page for <paramref name="data"/>; <paramref name="keyQuery"/> is the dashboard key when it came in the address, so that the period links keep it, and empty otherwise.</summary>
    public static string Render(DashboardData data, string keyQuery)
    {
        // The last day is inclusive, hence the minus one: 14 days from day 20000 end on day 20013.
        long lastDay = data.FirstDay + data.Days - 1;
        var html = new StringBuilder();
        // This literal is not interpolated, so the braces of the CSS stay plain text; anything
        // computed must go into a later append. It leaves body and header open.
        html.Append("""
            <!DOCTYPE html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Vorlane analytics</title>
            <style>
            body { margin: 0; background: #eef1f6; color: #1f2937; font: 14px/1.4 "DejaVu Sans", "Liberation Sans", Arial, sans-serif; }
            header { background: #1e293b; color: #f8fafc; padding: 14px 28px; display: flex; align-items: baseline; gap: 20px; flex-wrap: wrap; }
            header h1 { margin: 0; font-size: 22px; font-weight: 700; }
            header .period { color: #cbd5e1; }
            header nav { margin-left: auto; display: flex; gap: 6px; }
            header nav a { color: #e2e8f0; text-decoration: none; padding: 3px 10px; border: 1px solid #475569; border-radius: 12px; }
            header nav a.current { background: #f8fafc; color: #1e293b; border-color: #f8fafc; }
            main { max-width: 1232px; margin: 0 auto; padding: 16px 16px 24px; }
            .tiles { display: grid; grid-template-columns: repeat(6, 1fr); gap: 12px; margin-bottom: 16px; }
            .tile { background: #fff; border: 1px solid #d8dee9; border-radius: 8px; padding: 10px 14px; }
            .tile .label { color: #64748b; font-size: 12px; text-transform: uppercase; letter-spacing: .04em; }
            .tile .number { font-size: 24px; font-weight: 700; }
            .charts { display: grid; grid-template-columns: repeat(2, minmax(0, 1fr)); gap: 16px; }
            section { background: #fff; border: 1px solid #d8dee9; border-radius: 8px; padding: 12px 14px 8px; }
            section h2 { margin: 0 0 6px; font-size: 16px; }
            section .note { margin: -2px 0 4px; color: #64748b; font-size: 12px; }
            svg.chart { width: 100%; height: auto; display: block; }
            svg .grid { stroke: #e5e7eb; stroke-width: 1; }
            svg .axis { stroke: #64748b; stroke-width: 1.2; }
            svg text { fill: #334155; font-size: 12px; }
            svg .tick { fill: #64748b; font-size: 11px; }
            svg .value { font-size: 11px; }
            svg .axis-title { fill: #475569; font-size: 12px; font-weight: 700; }
            svg .empty { fill: #94a3b8; font-size: 15px; }
            footer { color: #64748b; font-size: 12px; text-align: center; padding-bottom: 16px; }
            </style>
            </head>
            <body>
            <header>
            <h1>Vorlane analytics</h1>
            """);
        // The invariant culture keeps the numbers in the markup the same whatever culture the
        // server runs under.
        html.Append(CultureInfo.InvariantCulture,
            $"""<span class="period">Last {data.Days} days: {HtmlEncode(DashboardData.DateText(data.FirstDay))} to {HtmlEncode(DashboardData.DateText(lastDay))} (UTC)</span>""");
        html.Append("<nav>");
        foreach (int days in Periods)
        {
            // The link holds only a query, so the browser keeps the current path. The key is
            // escaped here for the address and the whole link is encoded below for the attribute:
            // key "a&b" gives "?days=30&key=a%26b", then "?days=30&amp;key=a%26b". Without the
            // first step the key would be cut at its own "&".
            string href = "?days=" + days.ToString(CultureInfo.InvariantCulture) + (keyQuery.Length > 0 ? "&key=" + Uri.EscapeDataString(keyQuery) : "");
            // A period outside the offered ones, such as days=10, is shown with no link marked as
            // current.
            html.Append(CultureInfo.InvariantCulture, $"""<a href="{HtmlEncode(href)}"{(days == data.Days ? " class=\"current\"" : "")}>{days} days</a>""");
        }
        html.Append("</nav>\n</header>\n<main>\n<div class=\"tiles\">");
        // The tiles fill the six columns fixed by the .tiles grid rule; a seventh would wrap to a
        // second row. Installations and best distance arrive as single figures, while the others
        // are summed from the same lists the charts draw, so a tile and its chart agree. An empty
        // list sums to 0.
        Tile(html, "Installations", data.Installations);
        Tile(html, "Screen views", data.ScreenViews.Sum(b => b.Value));
        Tile(html, "Game events", data.GameEvents.Sum(b => b.Value));
        Tile(html, "Runs", data.Runs.Sum(b => b.Value));
        Tile(html, "Best distance", data.BestDistance);
        Tile(html, "Cars bought", data.CarsBought.Sum(b => b.Value));
        html.Append("</div>\n<div class=\"charts\">\n");
        // Sections flow into the two-column grid row by row, so consecutive calls sit side by
        // side. The last text passed to each chart is its message for a period without data.
        Section(html, "Screen views per day", Charts.Bars("screen-views", data.ScreenViews, "#3b82f6", "Screen views", "Day (UTC)", "No screen views in this period"));
        Section(html, "Game events per day", Charts.Bars("game-events", data.GameEvents, "#8b5cf6", "Events", "Day (UTC)", "No game events in this period"));
        Section(html, "Runs per day", Charts.Bars("runs", data.Runs, "#10b981", "Runs", "Day (UTC)", "No runs in this period"));
        Section(html, "Distance of runs", Charts.Bars("distances", data.Distances, "#f59e0b", "Runs", "Distance (points)", "No runs in this period"));
        Section(html, "Cars bought in the garage", Charts.Ranking("cars-bought", data.CarsBought, "#ef4444", "Cars bought", "No cars bought in this period"),
            "Each car: how many were bought, and the coins paid for them.");
        Section(html, "Most viewed screens", Charts.Ranking("top-screens", data.TopScreens, "#0ea5e9", "Screen views", "No screen views in this period"),
            "Screen views by screen, the ten most viewed.");
        // Closes the charts grid and main, opened above. GeneratedAt is in milliseconds since
        // 1970, and the conversion gives a time with offset zero, so the "UTC" printed after it
        // holds: 0 would read "1 January 1970 00:00".
        html.Append(CultureInfo.InvariantCulture, $"""
            </div>
            </main>
            <footer>Made {HtmlEncode(DateTimeOffset.FromUnixTimeMilliseconds(data.GeneratedAt).ToString("d MMMM yyyy HH:mm", CultureInfo.InvariantCulture))} UTC from the hits the games sent to this service.</footer>
            </body>
            </html>

            """);
        return html.ToString();
    }

    /// <summary>
    /// The label is encoded here; the number goes in as Charts.Number formats it.
    /// </summary>
    private static void Tile(StringBuilder html, string label, long value) =>
        html.Append(CultureInfo.InvariantCulture, $"""<div class="tile"><div class="label">{HtmlEncode(label)}</div><div class="number">{Charts.Number(value)}</div></div>""");

    /// <summary>
    /// Title and note are encoded, but the chart is inserted raw because it is markup already;
    /// encoding it would show its tags as text. Whatever builds a chart must therefore encode the
    /// names it draws, such as screen names sent by clients. An empty note leaves out its paragraph
    /// altogether.
    /// </summary>
    private static void Section(StringBuilder html, string title, string chart, string note = "") =>
        html.Append(CultureInfo.InvariantCulture,
            $"<section><h2>{HtmlEncode(title)}</h2>{(note.Length > 0 ? $"<p class=\"note\">{HtmlEncode(note)}</p>" : "")}{chart}</section>\n");
}
