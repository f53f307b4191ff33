using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Accessibility;

/// <summary>
/// The player's accessibility choices: reduced motion, shape-and-outline cues, a high-contrast HUD, the text
/// size and the sound for a car in the lane ahead. One per loop, kept across scene loads; each change is saved
/// at once and counted in <see cref="Version"/>, which the parts that follow a choice compare each frame, so a
/// change takes effect in the next frame without an event that would allocate as cars come and go. None of them
/// touches the run's simulation, only what the player sees and hears of it.
/// </summary>
public sealed class AccessibilityOptions : Behaviour
{
    public const string ReducedMotionKey = "accessReducedMotion";
    public const string ShapeCuesKey = "accessShapeCues";
    public const string HighContrastKey = "accessHighContrast";
    public const string TextSizeKey = "accessTextSize";
    public const string LaneSoundKey = "accessLaneSound";

    /// <summary>The text sizes offered, in per cent of the design size.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    private bool reducedMotion;
    private bool shapeCues;
    private bool highContrast;
    private int textSize = 100;
    private bool laneSound;

    /// <summary>Grows by one at every change of any choice.</summary>
    public int Version { get; private set; }

    /// <summary>No camera shake, crash zoom or field-of-view change, and no bright flash at a crash.</summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set => Change(ref reducedMotion, value, ReducedMotionKey);
    }

    /// <summary>Oncoming cars, coins and the player's car carry markers of their own shape and outline.</summary>
    public bool ShapeCues
    {
        get => shapeCues;
        set => Change(ref shapeCues, value, ShapeCuesKey);
    }

    /// <summary>The run's boards on opaque black with bright rims and white or yellow type.</summary>
    public bool HighContrast
    {
        get => highContrast;
        set => Change(ref highContrast, value, HighContrastKey);
    }

    /// <summary>A repeating sound for a car in the lane ahead, faster as it closes.</summary>
    public bool LaneSound
    {
        get => laneSound;
        set => Change(ref laneSound, value, LaneSoundKey);
    }

    /// <summary>The text size in per cent, one of <see cref="TextSizes"/>.</summary>
    public int TextSize
    {
        get => textSize;
        set
        {
            if (Array.IndexOf(TextSizes, value) < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "not one of the offered text sizes");
            if (value == textSize)
                return;
            textSize = value;
            Services.Preferences.SetInt(TextSizeKey, value);
            Saved();
        }
    }

    /// <summary>The text size as a factor of the design size.</summary>
    public float TextScale => textSize / 100f;

    /// <summary>The next offered text size after the current one, the smallest after the largest.</summary>
    public void NextTextSize() => TextSize = TextSizes[(Array.IndexOf(TextSizes, textSize) + 1) % TextSizes.Length];

    /// <summary>Makes the loop's options in <paramref name="scene"/> unless a kept one already exists.</summary>
    public static AccessibilityOptions EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Loop.Single<AccessibilityOptions>()
            ?? scene.CreateObject("AccessibilityOptions").AddBehaviour<AccessibilityOptions>();
    }

    protected override void OnCreated()
    {
        if (!Loop.ClaimSingle(this, SingleRule.FirstStays))
            return;
        Loop.Scenes.Keep(Object);
        var prefs = Services.Preferences;
        reducedMotion = prefs.GetInt(ReducedMotionKey, 0) != 0;
        shapeCues = prefs.GetInt(ShapeCuesKey, 0) != 0;
        highContrast = prefs.GetInt(HighContrastKey, 0) != 0;
        laneSound = prefs.GetInt(LaneSoundKey, 0) != 0;
        // A stored size that is not offered (an edited or newer file) reads as the design size.
        int stored = prefs.GetInt(TextSizeKey, 100);
        textSize = Array.IndexOf(TextSizes, stored) >= 0 ? stored : 100;
    }

    private void Change(ref bool field, bool value, string key)
    {
        if (field == value)
            return;
        field = value;
        Services.Preferences.SetInt(key, value ? 1 : 0);
        Saved();
    }

    private void Saved()
    {
        Services.Preferences.Save();
        Version++;
    }
}
