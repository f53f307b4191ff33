/*
 * Starts the game offline without a window, steps it one frame, and takes the ServerController
 * from its scene. For each built-in document it then times three reads one after another:
 * JsonDocument, the engine's reader, and the controller's own parse. Both rows of a document share
 * the one JsonDocument median as their reference.
 */
using System.Text.Json;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Json;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

namespace Vorlane.Bench;

/// <summary>
/// The two built-in documents read by the engine's JSON reader against System.Text.Json's JsonDocument, and
/// each read all the way into the game's variables by the server controller, against the same JsonDocument parse.
/// </summary>
public sealed class DocumentsBenchmark : IBenchmark
{
    private const int WarmUp = 5000;
    private const int Reads = 3000;

    public string Name => "documents";

    public string Description => "engine JSON reader vs System.Text.Json on the built-in documents, and their parse into GlobalVars";

    public IReadOnlyList<BenchResult> Run()
    {
        using var bench = BenchServices.Create();
        using var loop = new GameLoop(bench.Services, 1);
        if (!GameComposition.Start(loop, new GameSettings { Offline = true }, new FramePacing(), MainScene.Name, out string error))
            throw new InvalidOperationException(error);
        new HeadlessHost(loop).Step();
        var server = loop.Single<ServerController>() ?? throw new InvalidOperationException("The main scene has no ServerController.");
        var rows = new List<BenchResult>();
        // The controller's methods take no argument, so the text in the tuple feeds only the two
        // plain readers and the size label.
        foreach (var (name, text, intoVars) in new (string, string, Action)[]
        {
            ("admin.json", BuiltInDocuments.Admin, server.parseAdminJSON),
            ("gamedata.json", BuiltInDocuments.GameData, server.parseJSON),
        })
        {
            // Disposing is part of the timed work: it hands the document's pooled buffers back for
            // the next read.
            double reference = Median(() => JsonDocument.Parse(text).Dispose());
            double engine = Median(() => JsonReader.Parse(text));
            double vars = Median(intoVars);
            // Length counts characters, so 2,560 of them show as 2.5 KB.
            string size = $"{name} ({text.Length / 1024.0:0.#} KB)";
            rows.Add(new BenchResult($"{size}, engine reader", engine, "µs", "JsonDocument.Parse", reference));
            rows.Add(new BenchResult($"{size}, read into GlobalVars", vars, "µs", "JsonDocument.Parse", reference));
        }
        return rows;
    }

    /// <summary>
    /// The first pass gets no Samples and only warms the code up. The median of the second is in
    /// milliseconds, so 0.012 becomes 12 µs.
    /// </summary>
    private static double Median(Action read)
    {
        Samples.Time(read, WarmUp, null);
        var samples = new Samples(Reads);
        Samples.Time(read, Reads, samples);
        return samples.Median * 1000;
    }
}
