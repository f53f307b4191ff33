using Microsoft.Extensions.Configuration;
using Vorlane.Desktop;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Desktop.Audio;
using Vorlane.Desktop.Ui;
using Vorlane.Desktop.Window;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;
using Vorlane.Game.Tournaments;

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
TournamentSettings tournament;
try
{
    settings = GameComposition.Settings(configuration, run);
    tournament = GameComposition.Tournament(configuration, run);
}
catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
{
    Console.Error.WriteLine($"vorlane: a setting is not valid: {e.Message}");
    return 2;
}

var folders = DataFolders.Resolve(Path.Combine(AppContext.BaseDirectory, "assets"), run.DataDir);
// What needs no window is made on workers while the main thread opens it: the shared meshes and pictures,
// the UI's fonts, and the game itself with its services and server (the preferences store and the
// in-process server take a tenth of a second each).
_ = ContentWarmUp.Start();
var starting = GameLaunch.StartAsync(folders, settings, run, tournament);

if (run.Headless)
{
    var (launched, launchError) = await starting;
    if (launched is null)
        return LaunchFailed(launchError);
    await using var game = launched;
    // Lockstep: every request sent during a frame is answered before the next, so a headless run
    // with web traffic takes the same frames every time.
    var stats = HeadlessRunner.Run(game.Loop, run.Frames, _ => game.Platform.WaitForWebIdle(TimeSpan.FromSeconds(30)));
    WriteSummary(game.Loop, stats);
    return 0;
}

var fonts = UiFonts.LoadAsync(folders);
WindowHost window;
try
{
    window = WindowHost.Open(WindowOptions.From(run));
}
catch (InvalidOperationException e)
{
    if ((await starting).Launch is { } unused)
        await unused.DisposeAsync();
    Console.Error.WriteLine($"vorlane: {e.Message}");
    return 1;
}
// From here until the window closes everything stays on this thread, which owns the window's OpenGL
// context: the launch and the fonts are waited for, because an await may go on on another thread.
GameLaunch? windowed;
int exitCode;
using (window)
{
    (windowed, string launchError) = starting.GetAwaiter().GetResult();
    exitCode = windowed is null ? LaunchFailed(launchError) : PlayInWindow(window, windowed, fonts.GetAwaiter().GetResult());
}
if (windowed is not null)
    await windowed.DisposeAsync();
return exitCode;

int PlayInWindow(WindowHost window, GameLaunch game, UiFonts uiFonts)
{
    // The window's sounds are made on a worker while the first frames are drawn.
    var sounds = new BackgroundSounds(game.Log);
    using var sound = new RaylibSoundOutput(game.Log);
    using var ui = new UiLayer(uiFonts, game.Log);
    var loop = game.Loop;
    var pacing = game.Pacing;
    int pacingSeen = pacing.Version;
    var stats = window.Run(loop, [ui], game.Log, sound, () =>
    {
        sounds.Apply(loop, sound);
        if (pacing.Version != pacingSeen)
        {
            pacingSeen = pacing.Version;
            window.SetPacing(pacing.VSync, pacing.FpsCap);
        }
    });
    WriteSummary(loop, stats);
    return 0;
}

void WriteSummary(GameLoop loop, FrameStats stats)
{
    if (run.Summary is { } summary)
        SummaryWriter.Write(summary, loop, stats, GameSummary.Write);
}

static int LaunchFailed(string error)
{
    Console.Error.WriteLine($"vorlane: {error}");
    return 2;
}
