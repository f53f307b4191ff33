namespace Vorlane.Engine.Tests.Json;

/// <summary>
/// The public JSON parsing corpus, read where it lies: the folder named by VORLANE_JSON_CORPUS, or else
/// shared/corpora/json-test-suite found by walking up from the test assembly. It is never copied into the repo.
/// </summary>
internal static class JsonCorpus
{
    private const string Variable = "VORLANE_JSON_CORPUS";

    private static readonly Lazy<(string? Folder, string Reason)> Location = new(Locate);

    /// <summary>The folder holding the y_, n_ and i_ files, or null when the corpus is not on this machine.</summary>
    public static string? Folder => Location.Value.Folder;

    /// <summary>Why the corpus tests are skipped when <see cref="Folder"/> is null.</summary>
    public static string MissingReason => Location.Value.Reason;

    /// <summary>Name and bytes of every corpus file whose name starts with <paramref name="prefix"/>, by name.</summary>
    public static IReadOnlyList<(string Name, byte[] Bytes)> Files(string prefix)
    {
        string folder = Folder ?? throw new InvalidOperationException(MissingReason);
        return [.. Directory.EnumerateFiles(folder, prefix + "*.json")
            .Order(StringComparer.Ordinal)
            .Select(path => (Path.GetFileName(path), File.ReadAllBytes(path)))];
    }

    private static (string? Folder, string Reason) Locate()
    {
        string? configured = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(configured))
        {
            string named = Path.Combine(configured, "test_parsing");
            return Directory.Exists(named)
                ? (named, "")
                : (null, $"{Variable} is set to '{configured}', which has no test_parsing folder");
        }
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "shared", "corpora", "json-test-suite", "test_parsing");
            if (Directory.Exists(candidate))
                return (candidate, "");
        }
        return (null, $"JSON corpus not found: no shared/corpora/json-test-suite above the test folder and {Variable} is not set");
    }
}

/// <summary>A fact that is skipped, with the reason shown, when the JSON corpus is not available.</summary>
internal sealed class CorpusFactAttribute : FactAttribute
{
    public CorpusFactAttribute()
    {
        if (JsonCorpus.Folder is null)
            Skip = JsonCorpus.MissingReason;
    }
}
