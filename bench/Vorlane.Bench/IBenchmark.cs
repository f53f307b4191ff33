namespace Vorlane.Bench;

/// <summary>One benchmark: runs, prints its table rows, and returns the figures for BENCHMARKS.md.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>What it measures, in one line.</summary>
    string Description { get; }

    /// <summary>Runs the benchmark and returns its rows.</summary>
    IReadOnlyList<BenchResult> Run();
}

/// <summary>One measured figure, with the reference it is compared against where there is one.</summary>
public sealed record BenchResult(string Figure, double Value, string Unit, string? Reference = null, double? ReferenceValue = null, string? Target = null)
{
    /// <summary>Value over reference, when there is a reference.</summary>
    public double? Ratio => ReferenceValue is > 0 ? Value / ReferenceValue : null;
}
