/*
 * Finds the concrete IBenchmark types in this assembly by reflection, runs those named on the
 * command line, or all of them when none is named, and prints each benchmark's rows once its Run
 * returns. The same rows are gathered in run order, and Report turns them into a table when
 * --markdown gives a file. The bare-window argument, given alone, bypasses all of this and its
 * method's result becomes the exit code. Otherwise the exit code is 0 on completion and 2 when no
 * name matches.
 */
using System.Globalization;
using Vorlane.Bench;

// Usage: dotnet run -c Release --project bench/Vorlane.Bench -- [NAME ...] [--markdown FILE]
if (args is [BuildMemoryBenchmark.BareWindowArgument])
    return BuildMemoryBenchmark.DrawBareWindow();

// A new benchmark needs no registration, only a public parameterless constructor, without which
// CreateInstance throws.
var benchmarks = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

string? markdown = null;
var wanted = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // The increment steps over the file name so that it is not also taken as a benchmark name.
    if (args[i] == "--markdown" && i + 1 < args.Length)
        markdown = args[++i];
    else
        wanted.Add(args[i]);
}

// Names match exactly, case included, and the run keeps the sorted order whatever order they were
// typed in.
var chosen = wanted.Count == 0 ? benchmarks : benchmarks.Where(b => wanted.Contains(b.Name)).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"No benchmark named {string.Join(", ", wanted)}. Known: {string.Join(", ", benchmarks.Select(b => b.Name))}");
    return 2;
}

var all = new List<(IBenchmark Bench, BenchResult Result)>();
foreach (var bench in chosen)
{
    Console.WriteLine($"== {bench.Name}: {bench.Description}");
    foreach (var r in bench.Run())
    {
        all.Add((bench, r));
        Console.WriteLine(Row(r));
    }
}

// Written last because the report reads GlRenderer, which is set only once a benchmark has opened
// its window.
if (markdown is not null)
    File.WriteAllText(markdown, Report.Markdown(all));
return 0;

static string Row(BenchResult r)
{
    var inv = CultureInfo.InvariantCulture;
    string head = string.Create(inv, $"  {r.Figure,-48} {r.Value,12:0.###} {r.Unit,-6}");
    string reference = r.Reference is null ? "" : string.Create(inv, $"  ref {r.Reference}: {r.ReferenceValue:0.###}  ratio {r.Ratio:0.###}");
    return head + reference + (r.Target is null ? "" : $"  target {r.Target}");
}

internal static class Report
{
    public static string Markdown(List<(IBenchmark Bench, BenchResult Result)> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("# Benchmarks").AppendLine();
        sb.AppendLine(inv, $"Measured {DateTime.UtcNow:yyyy-MM-dd} on {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}.");
        if (RenderComparison.GlRenderer is { } renderer)
            sb.AppendLine().AppendLine(inv, $"Windows drawn with OpenGL renderer: {renderer}, under Xvfb at 1280 × 720.");
        sb.AppendLine().AppendLine("| benchmark | figure | value | reference | ratio | target |").AppendLine("|---|---|---|---|---|---|");
        foreach (var (bench, r) in rows)
        {
            string reference = r.Reference is null ? "" : string.Create(inv, $"{r.Reference}: {r.ReferenceValue:0.###} {r.Unit}");
            // A missing ratio becomes an empty cell, so the row keeps its six columns.
            string ratio = r.Ratio is { } x ? x.ToString("0.###", inv) : "";
            sb.AppendLine(inv, $"| {bench.Name} | {r.Figure} | {r.Value:0.###} {r.Unit} | {reference} | {ratio} | {r.Target} |");
        }
        return sb.ToString();
    }
}
