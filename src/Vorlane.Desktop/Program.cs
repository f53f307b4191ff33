using Microsoft.Extensions.Configuration;
using Vorlane.Desktop;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;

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

if (run.Scene is { } scene)
{
    if (!loop.Scenes.IsRegistered(scene))
    {
        Console.Error.WriteLine($"vorlane: there is no scene '{scene}'");
        return 2;
    }
    loop.Scenes.Load(scene);
}

var stats = HeadlessRunner.Run(loop, run.Frames);
if (run.Summary is { } summary)
    SummaryWriter.Write(summary, loop, stats);
return 0;
