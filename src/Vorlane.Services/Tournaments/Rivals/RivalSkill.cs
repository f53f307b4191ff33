using Vorlane.Game.Run;

namespace Vorlane.Services.Tournaments.Rivals;

/// <summary>
/// How well a rival drives: the autopilot's own margins, tightened for the weaker drivers so that they see
/// trouble later and keep less room, and so crash sooner. Rivals take the levels in turn.
/// </summary>
internal static class RivalSkill
{
    /// <summary>The levels, weakest first.</summary>
    public const int Levels = 3;

    /// <summary>The level of the rival at <paramref name="rivalIndex"/>.</summary>
    public static int For(int rivalIndex) => rivalIndex % Levels;

    /// <summary>Sets the autopilot's margins for <paramref name="level"/>.</summary>
    public static void Apply(Autopilot autopilot, int level)
    {
        ArgumentNullException.ThrowIfNull(autopilot);
        (autopilot.safeSeconds, autopilot.moveSeconds, autopilot.clearance, autopilot.speedMargin) = level switch
        {
            0 => (0.45f, 0.2f, 0f, 30f),
            1 => (0.8f, 0.35f, 0.5f, 20f),
            _ => (1.3f, 0.5f, 1.5f, 10f),
        };
    }
}
