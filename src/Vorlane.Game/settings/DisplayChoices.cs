using System.Globalization;
using Vorlane.Engine.Core;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Settings;

/// <summary>
/// The player's choices for the window: its mode, its resolution, v-sync, a frame cap, the 3D scene's render
/// scale and the size of the UI. The game decides and keeps them in the preferences; it asks the host for them through the loop's
/// <see cref="FramePacing"/> and <see cref="DisplayRequest"/>, which a window host applies between frames and a
/// headless one only keeps. They are read before the game's first frame, so the window opens as the player left it.
/// A choice never made reads as what the deployment started with, so a stored choice wins at later launches and an
/// untouched one follows the deployment; a value given on the command line stands over the stored one for that launch.
/// F11 and Alt+Enter are window-mode choices like the settings page's, kept the same way.
/// </summary>
public sealed class DisplayChoices
{
    /// <summary>The resolutions offered, smallest first.</summary>
    public static readonly (int Width, int Height)[] Resolutions =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>The frame caps offered; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 90, 120, 144, 240];

    /// <summary>The render scales offered; null picks it from the frame times.</summary>
    public static readonly float?[] RenderScales = [null, 0.5f, 0.625f, 0.75f, 0.875f, 1f];

    /// <summary>The UI sizes offered, in percent of the size that fills the window.</summary>
    public static readonly int[] UiScales = [70, 80, 90, 100];

    /// <summary>The highest frame cap a stored value may hold.</summary>
    public const int MaxFrameCap = 1000;

    private const string ModeKey = "windowMode";
    private const string ResolutionKey = "resolution";
    private const string VSyncKey = "vSync";
    private const string CapKey = "fpsCap";
    private const string ScaleKey = "renderScale";
    private const string UiScaleKey = "uiScale";
    private const string Auto = "auto";

    private IPreferences? store;
    private FramePacing? pacing;
    private DisplayRequest? display;
    private UiScale? ui;

    /// <summary>The window's mode.</summary>
    public WindowMode Mode { get; private set; }

    /// <summary>The window's size in windowed and exclusive fullscreen modes.</summary>
    public (int Width, int Height) Resolution { get; private set; } = (1280, 720);

    /// <summary>Wait for the display's refresh between frames.</summary>
    public bool VSync { get; private set; } = true;

    /// <summary>The most frames per second; 0 for no cap.</summary>
    public int FrameCap { get; private set; }

    /// <summary>The 3D scene's share of the resolution, or null for automatic.</summary>
    public float? RenderScale { get; private set; } = 1f;

    /// <summary>The UI's size in percent, 70 to 100.</summary>
    public int UiScalePercent { get; private set; } = 100;

    /// <summary>True once the stored choices were read and asked of the host.</summary>
    public bool IsStarted => store is not null;

    /// <summary>Goes up at every choice made after the start, so a page showing them can follow a change made elsewhere (F11).</summary>
    public int Version { get; private set; }

    /// <summary>The loop's choices; started with the loop's own pacing and the default deployment if nothing started them.</summary>
    public static DisplayChoices Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var choices = loop.Slot<DisplayChoices>();
        if (!choices.IsStarted)
            choices.Start(loop, loop.Slot<FramePacing>(), new DisplayDefaults());
        return choices;
    }

    /// <summary>
    /// Reads the stored choices, a missing one taking the deployment's value and a given one standing over it, and
    /// asks the host for them.
    /// </summary>
    public void Start(GameLoop loop, FramePacing framePacing, DisplayDefaults deployment)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(framePacing);
        ArgumentNullException.ThrowIfNull(deployment);
        var prefs = loop.Services.Preferences;
        store = prefs;
        pacing = framePacing;
        display = loop.Slot<DisplayRequest>();
        ui = loop.Slot<UiScale>();
        var given = deployment.Given;
        int mode = prefs.GetInt(ModeKey, (int)deployment.Mode);
        Mode = given.HasFlag(DisplayValues.Mode) || !Enum.IsDefined((WindowMode)mode) ? deployment.Mode : (WindowMode)mode;
        Resolution = ParseResolution(prefs.GetString(ResolutionKey, "")) ?? Resolutions[0];
        VSync = given.HasFlag(DisplayValues.VSync) ? deployment.VSync : prefs.GetInt(VSyncKey, deployment.VSync ? 1 : 0) != 0;
        FrameCap = given.HasFlag(DisplayValues.FrameCap) ? deployment.FrameCap : Math.Clamp(prefs.GetInt(CapKey, deployment.FrameCap), 0, MaxFrameCap);
        RenderScale = !given.HasFlag(DisplayValues.RenderScale) && TryParseScale(prefs.GetString(ScaleKey, ""), out var stored) ? stored : deployment.RenderScale;
        UiScalePercent = Math.Clamp(prefs.GetInt(UiScaleKey, 100), UiScales[0], 100);
        Apply();
    }

    /// <summary>Chooses a window mode.</summary>
    public void SetMode(WindowMode mode)
    {
        if (!Enum.IsDefined(mode))
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "No such window mode.");
        Mode = mode;
        Keep(s => s.SetInt(ModeKey, (int)mode));
    }

    /// <summary>F11: a borderless window over the screen, or from it back to a window.</summary>
    public void ToggleBorderless() => SetMode(Mode == WindowMode.Borderless ? WindowMode.Windowed : WindowMode.Borderless);

    /// <summary>Alt+Enter: exclusive full screen, or from it back to a window.</summary>
    public void ToggleFullscreen() => SetMode(Mode == WindowMode.Fullscreen ? WindowMode.Windowed : WindowMode.Fullscreen);

    /// <summary>Chooses a resolution.</summary>
    public void SetResolution(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Resolution = (width, height);
        Keep(s => s.SetString(ResolutionKey, FormatResolution(Resolution)));
    }

    /// <summary>Turns v-sync on or off.</summary>
    public void SetVSync(bool on)
    {
        VSync = on;
        Keep(s => s.SetInt(VSyncKey, on ? 1 : 0));
    }

    /// <summary>Chooses a frame cap (0 for none).</summary>
    public void SetFrameCap(int cap)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cap);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cap, MaxFrameCap);
        FrameCap = cap;
        Keep(s => s.SetInt(CapKey, cap));
    }

    /// <summary>Chooses a render scale from 0.25 to 1, or null for automatic.</summary>
    public void SetRenderScale(float? scale)
    {
        if (scale is { } s0 && !(s0 >= DisplayRequest.MinRenderScale && s0 <= 1f))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, $"A render scale is from {DisplayRequest.MinRenderScale} to 1.");
        RenderScale = scale;
        Keep(s => s.SetString(ScaleKey, FormatScale(scale)));
    }

    /// <summary>Chooses the UI's size, in percent from 70 to 100.</summary>
    public void SetUiScale(int percent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(percent, UiScales[0]);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        UiScalePercent = percent;
        Keep(s => s.SetInt(UiScaleKey, percent));
    }

    /// <summary>The stored form of a resolution, "1280x720".</summary>
    public static string FormatResolution((int Width, int Height) size) =>
        string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}");

    /// <summary>A stored resolution, or null for one that is not "WIDTHxHEIGHT" with both from 1 to 16384.</summary>
    public static (int Width, int Height)? ParseResolution(string text)
    {
        var parts = (text ?? "").Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 1 and <= 16384 && h is >= 1 and <= 16384
            ? (w, h)
            : null;
    }

    private static string FormatScale(float? scale) => scale is { } s ? s.ToString("0.###", CultureInfo.InvariantCulture) : Auto;

    // False for nothing stored or a value out of range, so the deployment's scale stands.
    private static bool TryParseScale(string text, out float? scale)
    {
        scale = null;
        if (text == Auto)
            return true;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s >= DisplayRequest.MinRenderScale && s <= 1f))
            return false;
        scale = s;
        return true;
    }

    private void Keep(Action<IPreferences> write)
    {
        if (store is null)
            throw new InvalidOperationException("The display choices were not started.");
        write(store);
        store.Save();
        Version++;
        Apply();
    }

    private void Apply()
    {
        pacing!.Request(VSync, FrameCap);
        display!.Request(Mode, Resolution.Width, Resolution.Height, RenderScale);
        ui!.Set(UiScalePercent / 100f);
    }
}
