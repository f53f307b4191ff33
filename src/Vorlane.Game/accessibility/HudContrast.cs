using Vorlane.Engine.Rendering;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Accessibility;

/// <summary>
/// The high-contrast look of the run's boards: opaque black plates with thick yellow rims, white type with a
/// black outline (yellow where the design has gold), a yellow health bar. While it is chosen it is set again
/// each frame, after the run has tinted its speed labels for the look; turned off, the colours they had when it
/// was turned on come back.
/// </summary>
public sealed class HudContrast : Behaviour
{
    public static readonly Color Plate = Color.FromHex(0x000000);
    public static readonly Color Rim = Color.FromHex(0xFFE600);
    public static readonly Color Type = Color.FromHex(0xFFFFFF);

    private const float RimWidth = 5f;
    private const float OutlineWidth = 3f;

    /// <summary>The boards whose panels, labels and bars take the look.</summary>
    public SceneObject[] roots = [];

    private PanelStyle[] panels = [];
    private LabelStyle[] labels = [];
    private BarStyle[] bars = [];
    private bool applied;

    protected override void OnStart()
    {
        var p = new List<PanelStyle>();
        var l = new List<LabelStyle>();
        var b = new List<BarStyle>();
        foreach (var root in roots)
        {
            foreach (var panel in root.GetBehavioursInChildren<Panel>(includeInactive: true))
                p.Add(new PanelStyle(panel, panel.Color, panel.BorderColor, panel.BorderWidth));
            foreach (var label in root.GetBehavioursInChildren<Label>(includeInactive: true))
                l.Add(new LabelStyle(label, label.Color, label.Effect, label.EffectColor, label.EffectDistance));
            foreach (var bar in root.GetBehavioursInChildren<ProgressBar>(includeInactive: true))
                b.Add(new BarStyle(bar, bar.Color, bar.FillColor));
        }
        (panels, labels, bars) = ([.. p], [.. l], [.. b]);
    }

    protected override void OnLateUpdate()
    {
        bool high = Loop.Single<AccessibilityOptions>() is { HighContrast: true };
        if (high && !applied)
            Capture();
        if (high)
            SetHighContrast();
        else if (applied)
            Restore();
        applied = high;
    }

    private void Capture()
    {
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i].Panel;
            panels[i] = new PanelStyle(panel, panel.Color, panel.BorderColor, panel.BorderWidth);
        }
        for (int i = 0; i < labels.Length; i++)
        {
            var label = labels[i].Label;
            labels[i] = new LabelStyle(label, label.Color, label.Effect, label.EffectColor, label.EffectDistance);
        }
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i].Bar;
            bars[i] = new BarStyle(bar, bar.Color, bar.FillColor);
        }
    }

    private void SetHighContrast()
    {
        foreach (var s in panels)
        {
            s.Panel.Color = Plate;
            s.Panel.BorderColor = Rim;
            s.Panel.BorderWidth = MathF.Max(s.BorderWidth, RimWidth);
        }
        foreach (var s in labels)
        {
            s.Label.Color = IsGold(s.Color) ? Rim : Type;
            s.Label.Effect = Engine.Ui.Text.TextEffect.Outline;
            s.Label.EffectColor = Plate;
            s.Label.EffectDistance = MathF.Max(s.EffectDistance, OutlineWidth);
        }
        foreach (var s in bars)
        {
            s.Bar.Color = Color.FromHex(0x3A3A3A);
            s.Bar.FillColor = Rim;
        }
    }

    private void Restore()
    {
        foreach (var s in panels)
        {
            s.Panel.Color = s.Color;
            s.Panel.BorderColor = s.BorderColor;
            s.Panel.BorderWidth = s.BorderWidth;
        }
        foreach (var s in labels)
        {
            s.Label.Color = s.Color;
            s.Label.Effect = s.Effect;
            s.Label.EffectColor = s.EffectColor;
            s.Label.EffectDistance = s.EffectDistance;
        }
        foreach (var s in bars)
        {
            s.Bar.Color = s.Color;
            s.Bar.FillColor = s.FillColor;
        }
    }

    // The design's figures are gold; they keep a warm colour so the coins still read as coins.
    private static bool IsGold(Color c) => c.R > 0.9f && c.G > 0.7f && c.B < 0.4f;

    private readonly record struct PanelStyle(Panel Panel, Color Color, Color BorderColor, float BorderWidth);

    private readonly record struct LabelStyle(Label Label, Color Color, Engine.Ui.Text.TextEffect Effect, Color EffectColor, float EffectDistance);

    private readonly record struct BarStyle(ProgressBar Bar, Color Color, Color FillColor);
}
