using System.Diagnostics;
using System.Globalization;
using Vorlane.Engine.Platform;

namespace Vorlane.PrefsCrashProbe;

/// <summary>
/// Opens a preferences store and saves generation after generation of the same keys until it is killed:
/// "ready G" once the store is open (G = the generation found in it, -1 for none), then each generation g
/// once its Save has returned. Ends by itself after a few seconds so that a lost parent leaves no orphan.
/// Usage: Vorlane.PrefsCrashProbe DATABASE [KEYS].
/// </summary>
internal static class Program
{
    /// <summary>The key that carries the generation; every other key carries it too.</summary>
    public const string GenerationKey = "int0";

    private static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(20);

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: Vorlane.PrefsCrashProbe DATABASE [KEYS]");
            return 2;
        }
        var keys = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 40;
        using var store = new SqlitePreferences(Path.GetFullPath(args[0]), new ErrorLog());
        var generation = store.GetInt(GenerationKey, -1);
        Console.WriteLine($"ready {generation.ToString(CultureInfo.InvariantCulture)}");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Lifetime)
        {
            generation++;
            Write(store, keys, generation);
            store.Save();
            Console.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }

    /// <summary>Sets every key of the three kinds to <paramref name="generation"/>; the texts are long so a save spans several pages.</summary>
    public static void Write(IPreferences store, int keys, int generation)
    {
        var text = generation.ToString(CultureInfo.InvariantCulture);
        var padding = new string((char)('a' + (generation % 26)), 300);
        for (var i = 0; i < keys; i++)
        {
            store.SetInt($"int{i}", generation);
            store.SetFloat($"float{i}", generation + 0.25f);
            store.SetString($"string{i}", text + ":" + padding);
        }
    }

    private sealed class ErrorLog : ILog
    {
        public void Write(string line) => Console.Error.WriteLine(line);
    }
}
