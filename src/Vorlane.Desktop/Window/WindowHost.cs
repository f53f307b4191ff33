using Raylib_cs;
using Vorlane.Desktop.Audio;
using Vorlane.Desktop.Hosting;
using Vorlane.Desktop.Input;
using Vorlane.Desktop.Rendering;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Run.Replay;
using Vorlane.Game.Settings;
using EngineTexture = Vorlane.Engine.Rendering.Texture;

namespace Vorlane.Desktop.Window;

/// <summary>
/// The game's window: opened first and hidden, so start-up work can run beside it, shown once the player's display
/// choices are known, then run: each frame reads the input, runs one loop frame with the window's frame time, draws
/// the scene and the screen layers over it, and feeds the audio; between frames it takes up the loop's display and
/// pacing requests. F11 and Alt+Enter are the player's window-mode choices (a borderless window over the whole screen,
/// exclusive fullscreen, and back), made through the game so that they are kept. It stops when the window is closed,
/// when the game asks to quit, or after its frame count, saving the last frame when asked. Disposing it closes the window.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions options;
    private GameLoop? loop;
    private IReadOnlyList<IScreenLayer> layers = [];
    private readonly List<Rectangle> covered = new(32);
    private Renderer? renderer;
    private bool warmedUp;
    private RenderScaleController? renderScale;
    private float? pinnedScale;
    private int fpsCap;
    private (WindowMode Mode, int Width, int Height) shown;
    private readonly HandResize handResize = new(HandResizeSettleSeconds);
    private ILog? log;
    private bool lastFrame;
    private bool open;
    private bool visible;

    // A drag of the window's edge sends many sizes; the one it rests at is the choice.
    private const double HandResizeSettleSeconds = 0.5;

    private const string NoWindow = "The game window could not be opened: no display or no OpenGL 3.3. On a machine without a screen run it under xvfb-run.";

    private WindowHost(WindowOptions options)
    {
        this.options = options;
        pinnedScale = options.RenderScale;
        fpsCap = options.FpsCap;
        shown = (WindowMode.Windowed, options.Width, options.Height);
    }

    /// <summary>
    /// Opens the window, hidden and windowed at the options' size: <see cref="Show"/> puts it in the mode and size the
    /// game asks for and shows it, so its first frame on the desktop is already that way.
    /// </summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display, no OpenGL).</exception>
    public static WindowHost Open(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !X11Display.CanOpen(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException(NoWindow);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Antialiasing)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException(NoWindow);
        }
        // Escape belongs to the game (back, pause), not to raylib's close-the-window default.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.FpsCap);
        return new WindowHost(options) { open = true };
    }

    /// <summary>
    /// Puts the hidden window in <paramref name="chosen"/>'s mode, size and pacing (null: as it opened) and shows it.
    /// Showing it again changes nothing.
    /// </summary>
    public void Show(ChosenDisplay? chosen = null)
    {
        ObjectDisposedException.ThrowIf(!open, this);
        if (visible)
            return;
        if (chosen is not null)
        {
            SetPacing(chosen.VSync, chosen.FpsCap);
            SetDisplay(chosen.Mode, chosen.Width, chosen.Height, chosen.RenderScale);
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        visible = true;
    }

    /// <summary>
    /// Shows <paramref name="picture"/> over the whole window, frame after frame, until <paramref name="ready"/>
    /// says the game can take over: the window's first frame is the title card's backdrop, never black, while
    /// the launch and the fonts finish beside it. The window keeps answering its desktop meanwhile. A window not
    /// shown yet shows as it opened.
    /// </summary>
    public unsafe void ShowUntil(EngineTexture picture, Func<bool> ready)
    {
        ObjectDisposedException.ThrowIf(!open, this);
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(ready);
        Show();
        Texture2D gpu;
        fixed (byte* data = picture.Pixels)
        {
            var image = new Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        var source = new Rectangle(0, 0, gpu.Width, gpu.Height);
        // At least one frame, so even a launch that is already done shows the backdrop before the game's first frame.
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawTexturePro(gpu, source, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), System.Numerics.Vector2.Zero, 0f, Color.White);
            Raylib.EndDrawing();
        }
        while (!ready() && !Raylib.WindowShouldClose());
        Raylib.UnloadTexture(gpu);
    }

    /// <summary>
    /// Runs <paramref name="game"/> until the window is closed, the game's <see cref="QuitRequest"/> is made or the frame
    /// count is reached; <paramref name="afterFrame"/> runs after each frame, before the display requests are taken up and
    /// the audio is fed. A window not shown yet shows as it opened. Returns the frame figures.
    /// </summary>
    /// <exception cref="ObjectDisposedException">The window was closed.</exception>
    public FrameStats Run(GameLoop game, IReadOnlyList<IScreenLayer> screenLayers, ILog gameLog, RaylibSoundOutput? sound = null, Action? afterFrame = null)
    {
        ObjectDisposedException.ThrowIf(!open, this);
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(gameLog);
        Show();
        loop = game;
        layers = screenLayers;
        log = gameLog;
        var input = new InputAdapter();
        var quit = QuitRequest.Of(game);
        var stats = new FrameStats(new StartupMarks(game.Scenes));
        var pacing = game.Slot<FramePacing>();
        var display = game.Slot<DisplayRequest>();
        // What the window shows already is what the loop asked for as it was shown; only later changes are taken up.
        int pacingSeen = pacing.Version, displaySeen = display.Version;
        Action draw = DrawFrame;
        try
        {
            renderScale = pinnedScale is null ? new RenderScaleController(RenderScaleController.BudgetFor(fpsCap)) : null;
            for (long frame = 1; !Raylib.WindowShouldClose() && !quit.IsRequested; frame++)
            {
                stats.BeginFrame();
                lastFrame = options.Frames > 0 && frame >= options.Frames;
                if (frame == 2 || (frame == 1 && lastFrame))
                    StartTheRest(gameLog, sound);
                ToggleScreenModes(game);
                input.Poll(game);
                float frameTime = Raylib.GetFrameTime();
                renderScale?.Add(frameTime);
                game.Frame(frameTime, draw);
                afterFrame?.Invoke();
                if (pacing.Version != pacingSeen)
                {
                    pacingSeen = pacing.Version;
                    SetPacing(pacing.VSync, pacing.FpsCap);
                }
                if (display.Version != displaySeen)
                {
                    displaySeen = display.Version;
                    SetDisplay(display.Mode, display.Width, display.Height, display.RenderScale);
                }
                KeepHandMadeSize(game);
                sound?.Update();
                stats.EndFrame();
                if (lastFrame)
                    break;
            }
        }
        finally
        {
            renderer?.Dispose();
            renderer = null;
            loop = null;
        }
        return stats;
    }

    // The first frame shows the title card, which has no camera and makes no sound: the 3D renderer's
    // shaders, the sound device and the gamepad mappings are made once it is on screen, while it waits.
    private void StartTheRest(ILog gameLog, RaylibSoundOutput? sound)
    {
        renderer = new Renderer(gameLog);
        warmedUp = false;
        sound?.Open();
        GamepadMappings.Apply(gameLog);
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        Raylib.CloseWindow();
    }

    // V-sync on or off and a frame cap (0 for none), and the frame budget an automatic render scale aims for.
    private void SetPacing(bool vSync, int fpsCap)
    {
        this.fpsCap = fpsCap;
        renderScale?.Retarget(RenderScaleController.BudgetFor(fpsCap));
        if (vSync)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(fpsCap);
    }

    // Windowed at the size asked, borderless over the screen at its own resolution, or exclusive fullscreen at the
    // size asked; the 3D scene drawn at the scale (null: picked from the frame times).
    private void SetDisplay(WindowMode mode, int width, int height, float? scale)
    {
        SetScale(scale);
        if (shown == (mode, width, height))
            return;
        shown = (mode, width, height);
        bool fullscreen = Raylib.IsWindowFullscreen();
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // Out of the current mode first: raylib's toggles flip, and exclusive fullscreen takes the window's size.
        if (fullscreen && (mode != WindowMode.Fullscreen || Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height))
        {
            Raylib.ToggleFullscreen();
            fullscreen = false;
        }
        if (borderless && mode != WindowMode.Borderless)
            Raylib.ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Windowed:
                Raylib.SetWindowSize(width, height);
                break;
            case WindowMode.Borderless when !borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen when !fullscreen:
                Raylib.SetWindowSize(width, height);
                Raylib.ToggleFullscreen();
                break;
        }
    }

    private void SetScale(float? scale)
    {
        pinnedScale = scale;
        if (scale is null)
            renderScale ??= new RenderScaleController(RenderScaleController.BudgetFor(fpsCap));
        else
            renderScale = null;
    }

    // A window resized by hand opens at that size next time: the size becomes the player's resolution, and the window,
    // asked for the size it already has, stays as it is.
    private void KeepHandMadeSize(GameLoop game)
    {
        bool windowed = shown.Mode == WindowMode.Windowed && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (handResize.Observe(windowed, size, (shown.Width, shown.Height), Raylib.GetTime()) is { } kept && DisplayChoices.Of(game) is { IsStarted: true } choices)
            choices.SetResolution(kept.Width, kept.Height);
    }

    // The keys change the player's window-mode choice, which the game keeps; the window follows its request as for
    // a choice made on the settings page.
    private static void ToggleScreenModes(GameLoop game)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
            DisplayChoices.Of(game).ToggleBorderless();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)))
            DisplayChoices.Of(game).ToggleFullscreen();
    }

    private void DrawFrame()
    {
        Raylib.BeginDrawing();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (renderer is null)
        {
            Raylib.ClearBackground(Color.Black);
        }
        else
        {
            // The title card is on screen when the renderer is made, and draws over whatever this leaves.
            if (!warmedUp)
            {
                warmedUp = true;
                RendererWarmUp.Run(renderer, loop!.Services, width, height);
            }
            // A replay being watched shows its own game's scene under this game's screens.
            var stage = ReplayStage.Of(loop!);
            covered.Clear();
            for (int i = 0; i < layers.Count; i++)
                layers[i].AddOpaqueAreas(loop!, width, height, covered);
            renderer.Draw(stage.Scene ?? loop!, width, height, pinnedScale ?? renderScale!.Scale, stage.View, covered);
        }
        for (int i = 0; i < layers.Count; i++)
            layers[i].Draw(loop!, width, height);
        if (lastFrame && options.ScreenshotPath is { } path)
            SaveScreenshot(path);
        Raylib.EndDrawing();
    }

    private void SaveScreenshot(string path)
    {
        // Read back before the buffers swap; raylib's TakeScreenshot would drop the folder of the path.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        log!.Write(saved ? $"Screenshot saved to {full}" : $"Screenshot could not be written to {full}");
    }
}
