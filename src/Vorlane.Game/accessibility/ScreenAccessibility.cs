using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Accessibility;

/// <summary>
/// Gives the screens of its scene the player's choices: every label the text size, every UI animation its
/// stillness under reduced motion (no pulsing badges or popping numbers). At the scene's start and in the frame
/// a choice changes, then again twice a second, for the rows that the tournament screens make as their answers
/// come in. The walk goes down the scene's transforms by index, so it allocates nothing.
/// </summary>
public sealed class ScreenAccessibility : Behaviour
{
    private const double SweepSeconds = 0.5;

    private int appliedVersion = -1;
    private double sweptAt = double.NegativeInfinity;

    /// <summary>Makes the controller of <paramref name="scene"/>, after the scene's screens.</summary>
    public static void EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.CreateObject("ScreenAccessibility").AddBehaviour<ScreenAccessibility>();
    }

    protected override void OnStart() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (Loop.Single<AccessibilityOptions>() is not { } options)
            return;
        double now = Time.RealTime;
        if (options.Version == appliedVersion && now - sweptAt < SweepSeconds)
            return;
        appliedVersion = options.Version;
        sweptAt = now;
        var roots = Object.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Sweep(roots[i].Transform, options.TextScale, options.ReducedMotion);
    }

    private static void Sweep(Transform node, float scale, bool still)
    {
        if (node.Object.GetBehaviour<Label>() is { } label)
            label.TextScale = scale;
        if (node.Object.GetBehaviour<UiAnimator>() is { } animator)
            animator.Still = still;
        for (int i = 0; i < node.ChildCount; i++)
            Sweep(node.GetChild(i), scale, still);
    }
}
