using Vorlane.Desktop;
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Desktop.Audio;
using Vorlane.Desktop.Sharing;
using Vorlane.Desktop.Ui;
using Vorlane.Desktop.Window;
using Vorlane.Game.Content;
using Vorlane.Game.Data;
using Vorlane.Game.Scenes;

NativeHeap.Configure();
if (!CommandLine.TryNormalise(args, SettingsReader<GameSettings>.Names, out var switches, out var error))
{
    Console.Error.WriteLine($"vorlane: {error}\n{CommandLine.Usage}");
    return 2;
}

StartSettings start;
try
{
    start = StartSettings.From(StartSettings.Configuration(AppContext.BaseDirectory, switches), switches);
}
catch (SettingException e)
{
    Console.Error.WriteLine($"vorlane: {e.Message}");
    return 2;
}
var (run, settings) = (start.Run, start.Game);
if (run.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

DataFolders folders;
try
{
    folders = DataFolders.Resolve(Path.Combine(AppContext.BaseDirectory, "assets"), run.DataDir);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"vorlane: {e.Message}");
    return 2;
}
if (run.Notify is { } notification)
    return await NotifyCommand.RunAsync(notification, folders, new Vorlane.Engine.Platform.Notifications.DesktopNotifier(), Console.Error);

// A kill, Ctrl+C or the session ending from here on ends the game as its window's close button does.
using var signals = QuitSignals.Listen();
// What needs no window is made on workers while the main thread opens it: the shared meshes and pictures,
// the UI's fonts, and the game itself with its services and server (the preferences store and the
// in-process server take a tenth of a second each).
_ = ContentWarmUp.Start();
// Only a player's game leaves come-back notifications with the desktop: a headless run, or one that ends itself after
// a number of frames (screenshots, benchmarks), must not touch the user's timers.
// The player's display choices come first out of it, so the window shows its first frame the way they were left.
var chosen = new TaskCompletionSource<ChosenDisplay>(TaskCreationOptions.RunContinuationsAsynchronously);
var starting = GameLaunch.StartAsync(folders, start, run.Headless || run.Frames > 0 ? null : NotifyCommand.Scheduler(run.DataDir), chosen);

if (run.Headless)
{
    var (launched, launchError) = await starting;
    if (launched is null)
        return LaunchFailed(launchError);
    await using var game = launched;
    signals.Forward(QuitRequest.Of(game.Loop));
    // Lockstep: every request sent during a frame is answered before the next, so a headless run
    // with web traffic takes the same frames every time.
    // The loop's workers (the tournament client's key and keyring work) are waited for too, and the calendar moves by frames.
    var stats = HeadlessRunner.Run(game.Loop, run.Frames, host =>
    {
        game.Platform.WaitForIdle(HeadlessRunner.WebIdleLimit);
        game.Clock?.Advance(host.FrameSeconds);
    });
    return WriteSummary(game.Loop, stats);
}

var fonts = UiFonts.LoadAsync(folders);
WindowHost window;
try
{
    window = WindowHost.Open(WindowOptions.From(run, settings));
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
    // The host's start-up is the one place allowed to wait on a task. The window opened hidden while the choices were
    // read; a launch that failed before them leaves it as it opened.
#pragma warning disable RS0030
    Task.WaitAny(chosen.Task, starting);
    window.Show(chosen.Task.IsCompletedSuccessfully ? chosen.Task.Result : null);
    // The title card's backdrop stands in the window from its first frame while the launch and the fonts finish.
    window.ShowUntil(TitleCardArt.Picture, () => starting.IsCompleted && fonts.IsCompleted);
    // Both are done now, or the window was closed.
    (windowed, string launchError) = starting.GetAwaiter().GetResult();
    var uiFonts = fonts.GetAwaiter().GetResult();
#pragma warning restore RS0030
    if (windowed is not null)
        signals.Forward(QuitRequest.Of(windowed.Loop));
    exitCode = windowed is null ? LaunchFailed(launchError) : PlayInWindow(window, windowed, uiFonts);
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
    var stats = window.Run(loop, [ui, new ScreenCaptureLayer(game.Log)], game.Log, sound, () => sounds.Apply(loop, sound));
    return WriteSummary(loop, stats);
}

// The path was checked at start; a folder that turned read-only since is still one line, not a stack trace.
int WriteSummary(GameLoop loop, FrameStats stats)
{
    if (run.Summary is not { } summary)
        return 0;
    try
    {
        SummaryWriter.Write(summary, loop, stats, GameSummary.Write);
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"vorlane: --summary: {summary} cannot be written ({e.Message})");
        return 2;
    }
}

static int LaunchFailed(string error)
{
    Console.Error.WriteLine($"vorlane: {error}");
    return 2;
}
