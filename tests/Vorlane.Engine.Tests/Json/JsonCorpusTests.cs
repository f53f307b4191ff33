/*
 * Runs JsonReader over the JSON parsing corpus, whose file prefixes state the verdict: y_ must
 * parse, n_ must be rejected, i_ may do either. Outcome turns a parse into a short text, the tests
 * collect the files whose text is wrong, and Report puts them in one assertion message, so a
 * single run shows them together. Valid files are also parsed with System.Text.Json, and
 * Difference walks both trees side by side.
 */
using System.Text;
using Vorlane.Engine.Json;
using Stj = System.Text.Json;

namespace Vorlane.Engine.Tests.Json;

public class JsonCorpusTests
{
    [CorpusFact]
    public void EveryValidFileIsAccepted()
    {
        var files = JsonCorpus.Files("y_");
        // Guards against an empty pass: a folder without matching files would otherwise yield no
        // failures.
        Assert.NotEmpty(files);
        var failures = new List<string>();
        foreach (var (name, bytes) in files)
        {
            if (Outcome(bytes) is { } outcome && outcome != "accepted")
                failures.Add($"{name}: {outcome}");
        }
        Assert.True(failures.Count == 0, Report("valid files must be accepted", failures, files.Count));
    }

    [CorpusFact]
    public void EveryInvalidFileIsRejectedWithATypedError()
    {
        var files = JsonCorpus.Files("n_");
        Assert.NotEmpty(files);
        var failures = new List<string>();
        foreach (var (name, bytes) in files)
        {
            string outcome = Outcome(bytes);
            // An exception of another type gives "crashed with", so it fails here just as
            // acceptance does.
            if (!outcome.StartsWith("rejected", StringComparison.Ordinal))
                failures.Add($"{name}: {outcome}");
        }
        Assert.True(failures.Count == 0, Report("invalid files must be rejected with a JsonReadException", failures, files.Count));
    }

    [CorpusFact]
    public void EveryEitherWayFileEndsInAValueOrATypedError()
    {
        var files = JsonCorpus.Files("i_");
        Assert.NotEmpty(files);
        var failures = new List<string>();
        foreach (var (name, bytes) in files)
        {
            string outcome = Outcome(bytes);
            if (outcome != "accepted" && !outcome.StartsWith("rejected", StringComparison.Ordinal))
                failures.Add($"{name}: {outcome}");
        }
        Assert.True(failures.Count == 0, Report("implementation-defined files must end in a value or a JsonReadException", failures, files.Count));
    }

    [CorpusFact]
    public void ValidFilesReadBackTheSameTreeAsSystemTextJson()
    {
        var files = JsonCorpus.Files("y_");
        var failures = new List<string>();
        foreach (var (name, bytes) in files)
        {
            // Outcome is not used here, so an exception from either reader ends the test at once
            // instead of joining the list. The document must stay undisposed while Difference
            // reads its elements.
            using var reference = Stj.JsonDocument.Parse(bytes);
            string? difference = Difference(reference.RootElement, JsonReader.Parse(bytes), "$");
            if (difference is not null)
                failures.Add($"{name}: {difference}");
        }
        Assert.True(failures.Count == 0, Report("valid files must read the values System.Text.Json reads", failures, files.Count));
    }

    /// <summary>
    /// The callers match on the words "accepted" and "rejected", so rewording a result changes what
    /// the tests check. JsonReadException is caught first; whatever reaches the second handler
    /// counts as a crash.
    /// </summary>
    private static string Outcome(byte[] bytes)
    {
        try
        {
            JsonReader.Parse(bytes);
            return "accepted";
        }
        catch (JsonReadException rejected)
        {
            return $"rejected ({rejected.Error}: {rejected.Message})";
        }
        catch (Exception crash)
        {
            return $"crashed with {crash.GetType().Name}: {crash.Message}";
        }
    }

    private static string Report(string rule, List<string> failures, int total)
    {
        var text = new StringBuilder($"{failures.Count} of {total} files break the rule: {rule}");
        foreach (string failure in failures)
            text.Append('\n').Append(failure);
        return text.ToString();
    }

    // Null when both trees hold the same kinds, texts and members in the same order; else where they part.
    private static string? Difference(Stj.JsonElement expected, JsonValue actual, string path)
    {
        // System.Text.Json has separate kinds for true and false where JsonKind has one Bool, so
        // the values themselves are compared further down.
        var kind = expected.ValueKind switch
        {
            Stj.JsonValueKind.Object => JsonKind.Object,
            Stj.JsonValueKind.Array => JsonKind.Array,
            Stj.JsonValueKind.String => JsonKind.String,
            Stj.JsonValueKind.Number => JsonKind.Number,
            Stj.JsonValueKind.True or Stj.JsonValueKind.False => JsonKind.Bool,
            _ => JsonKind.Null,
        };
        if (actual.Kind != kind)
            return $"{path} is {actual.Kind}, expected {kind}";
        switch (kind)
        {
            case JsonKind.String:
                return actual.AsString() == expected.GetString() ? null : $"{path} reads '{actual.AsString()}', expected '{expected.GetString()}'";
            case JsonKind.Number:
                // Compares source text, not numeric value, so 1.0 read back as 1 counts as a
                // difference.
                return actual.AsString() == expected.GetRawText() ? null : $"{path} reads {actual.AsString()}, expected {expected.GetRawText()}";
            case JsonKind.Bool:
                return actual.AsBool() == expected.GetBoolean() ? null : $"{path} reads {actual.AsBool()}";
            case JsonKind.Array:
                var elements = expected.EnumerateArray().ToList();
                // The walk below covers only the expected elements, so without this check extra
                // ones in actual would go unnoticed.
                if (elements.Count != actual.Count)
                    return $"{path} has {actual.Count} elements, expected {elements.Count}";
                // Select is lazy, so the recursion stops at the first difference. The path grows
                // on the way down: the second element of a root array is $[1].
                return elements.Select((element, i) => Difference(element, actual[i], $"{path}[{i}]")).FirstOrDefault(d => d is not null);
            case JsonKind.Object:
                var properties = expected.EnumerateObject().ToList();
                if (properties.Count != actual.Count)
                    return $"{path} has {actual.Count} members, expected {properties.Count}";
                // Members are paired by position, not looked up by key, so order and repeated keys
                // are checked too: {"a":1,"a":2} must give two members.
                return properties.Select((property, i) =>
                        actual.Members[i].Key != property.Name
                            ? $"{path} member {i} is named '{actual.Members[i].Key}', expected '{property.Name}'"
                            : Difference(property.Value, actual.Members[i].Value, $"{path}.{property.Name}"))
                    .FirstOrDefault(d => d is not null);
            default:
                return null;
        }
    }
}
