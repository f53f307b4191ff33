using Microsoft.Extensions.Configuration;
using Vorlane.Desktop;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;

if (!CommandLine.TryNormalise(args, out var switches, out var error))
{
    Console.Error.WriteLine($"vorlane: {error}\n{CommandLine.Usage}");
    return 2;
}

var configuration = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: false)
    .AddEnvironmentVariables("VORLANE_")
    .AddInMemoryCollection(switches)
    .Build();

RunOptions run;
try
{
    run = RunOptions.From(configuration);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"vorlane: {e.Message}\n{CommandLine.Usage}");
    return 2;
}
if (run.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (run.Headless && run.Frames <= 0)
{
    Console.Error.WriteLine("vorlane: --headless needs --frames N (there is no window to close)");
    return 2;
}

var folders = DataFolders.Resolve(Path.Combine(AppContext.BaseDirectory, "assets"), run.DataDir);
using var platform = PlatformServices.Create(folders, Console.Out);
using var loop = new GameLoop(platform.Services, run.Seed);
loop.UnhandledException += (e, source) => platform.Services.Log.Write($"{source.GetType().Name} failed: {e}");

GameSettings settings;
try
{
    settings = GameComposition.Settings(configuration, run);
}
catch (Exception e) when (e is InvalidOperationException or FormatException)
{
    Console.Error.WriteLine($"vorlane: a setting is not valid: {e.Message}");
    return 2;
}
if (!GameComposition.Start(loop, settings, run.Scene, out error))
{
    Console.Error.WriteLine($"vorlane: {error}");
    return 2;
}

var stats = HeadlessRunner.Run(loop, run.Frames, run.Autopilot ? ScriptedStart.StartWhenReady : null);
if (run.Summary is { } summary)
    SummaryWriter.Write(summary, loop, stats, GameSummary.Write);
return 0;
