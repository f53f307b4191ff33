using Microsoft.Extensions.Configuration;
using Vorlane.Desktop;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Desktop.Audio;
using Vorlane.Desktop.Services;
using Vorlane.Desktop.Ui;
using Vorlane.Desktop.Window;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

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

if (run.Offline && run.ConfigUrl is not null)
{
    Console.Error.WriteLine($"vorlane: --config-url and --offline exclude each other\n{CommandLine.Usage}");
    return 2;
}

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

var folders = DataFolders.Resolve(Path.Combine(AppContext.BaseDirectory, "assets"), run.DataDir);
// What needs neither the window nor the other is made on workers while the main thread opens the window:
// the shared meshes and pictures, the UI's fonts, and the services (the preferences store takes a tenth of a second).
_ = ContentWarmUp.Start();
var fonts = run.Headless ? null : UiFonts.LoadAsync(folders);
var starting = Task.Run(() => PlatformServices.Create(folders, Console.Out, settings.DeviceModel));
WindowHost? opened = null;
if (!run.Headless)
{
    try
    {
        opened = WindowHost.Open(WindowOptions.From(run));
    }
    catch (InvalidOperationException e)
    {
        (await starting).Dispose();
        Console.Error.WriteLine($"vorlane: {e.Message}");
        return 1;
    }
}
using var window = opened;
using var platform = await starting;
var log = platform.Services.Log;
// The window's sounds are made on a worker while the server starts and the first frames are drawn.
var sounds = window is null ? null : new BackgroundSounds(log);
// Declared before the loop so that the server outlives it and stops after the last frame.
await using var configServer = await ConfigServerLauncher.StartAsync(run.Offline, run.ConfigUrl, log);
settings = configServer.Configure(settings);

using var loop = new GameLoop(platform.Services, run.Seed);
loop.UnhandledException += (e, source) => log.Write($"{source.GetType().Name} failed: {e}");
var pacing = new FramePacing();
if (!GameComposition.Start(loop, settings, pacing, run.Scene, out error))
{
    Console.Error.WriteLine($"vorlane: {error}");
    return 2;
}

FrameStats stats;
if (window is null)
{
    // Lockstep: every request sent during a frame is answered before the next, so a headless run
    // with web traffic takes the same frames every time.
    stats = HeadlessRunner.Run(loop, run.Frames, _ => platform.WaitForWebIdle(TimeSpan.FromSeconds(30)));
}
else
{
    using var sound = new RaylibSoundOutput(log);
    using var ui = new UiLayer(await fonts!, log);
    int pacingSeen = pacing.Version;
    stats = window.Run(loop, [ui], log, sound, () =>
    {
        sounds!.Apply(loop, sound);
        if (pacing.Version != pacingSeen)
        {
            pacingSeen = pacing.Version;
            WindowHost.SetPacing(pacing.VSync, pacing.FpsCap);
        }
    });
}

if (run.Summary is { } summary)
    SummaryWriter.Write(summary, loop, stats, GameSummary.Write);
return 0;
