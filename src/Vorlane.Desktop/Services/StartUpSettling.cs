using Vorlane.Engine.Platform;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Scenes;

namespace Vorlane.Desktop.Services;

/// <summary>
/// The end of a windowed game's start-up, for what should not add to it. A window's start-up holds more memory
/// than its play (the driver's shader compiles, the title card's and headings' font atlases, dropped ten seconds
/// after their last use, the in-process services' own start), so the start-up's garbage is handed back as the
/// loading screen opens and again a moment after the main scene's first load, and only well after that may the
/// in-process rivals drive: each rival run is a second game loop in the process. On a fresh database their first
/// scores reach the leaderboards about fifty seconds later than they would at once.
/// </summary>
public sealed class StartUpSettling
{
    /// <summary>How long after the main scene's first load the start-up's garbage is handed back.</summary>
    public static readonly TimeSpan HandBackAfter = TimeSpan.FromSeconds(1);

    /// <summary>How long after the main scene's first load the rivals may drive.</summary>
    public static readonly TimeSpan RivalsAfter = TimeSpan.FromSeconds(45);

    private readonly TaskCompletionSource rivals = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TimeSpan handBackAfter;
    private readonly TimeSpan rivalsAfter;
    private SceneManager? scenes;

    /// <summary>Settles <paramref name="handBackAfter"/> and <paramref name="rivalsAfter"/> after the main scene's first load in the scenes it is told to <see cref="Watch"/>.</summary>
    public StartUpSettling(TimeSpan handBackAfter, TimeSpan rivalsAfter)
    {
        this.handBackAfter = handBackAfter;
        this.rivalsAfter = rivalsAfter;
    }

    /// <summary>Completes when the rivals may drive.</summary>
    public Task RivalsMayDrive => rivals.Task;

    /// <summary>Completes once the start-up's garbage has been handed back.</summary>
    public Task HandedBack { get; private set; } = new TaskCompletionSource().Task;

    /// <summary>Watches the game's <paramref name="scenes"/> (made after the services are asked to start) for the main scene's first load.</summary>
    /// <exception cref="InvalidOperationException">It watches scenes already.</exception>
    public void Watch(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (this.scenes is not null)
            throw new InvalidOperationException("A start-up is watched in one game's scenes only.");
        this.scenes = scenes;
        scenes.Loaded += OnLoaded;
    }

    private void OnLoaded(Scene scene)
    {
        // What the launch made on its workers (the shared meshes, fonts, sounds, the services' start) is garbage
        // by the loading screen: handed back before the main scene's build and first uploads add theirs.
        if (scene.Name == LoadingScene.Name)
            _ = Task.Run(ProcessMemory.HandBack);
        if (scene.Name != MainScene.Name)
            return;
        scenes!.Loaded -= OnLoaded;
        HandedBack = Task.Delay(handBackAfter).ContinueWith(_ => ProcessMemory.HandBack(), TaskScheduler.Default);
        _ = Task.Delay(rivalsAfter).ContinueWith(_ => rivals.TrySetResult(), TaskScheduler.Default);
    }
}
