using Vorlane.Game.Run;

namespace Vorlane.Services.Tournaments.Rivals;

/// <summary>
/// How well a rival drives. The game's autopilot alone hardly ever crashes, so a rival's skill is how often
/// its attention lapses (for a few seconds it presses nothing, whatever comes) and how hard it pushes the
/// speed: the weakest lapse often and drive fast, so their runs end early and their scores spread out.
/// Rivals take the levels in turn.
/// </summary>
internal static class RivalSkill
{
    /// <summary>The levels, weakest first.</summary>
    public const int Levels = 3;

    /// <summary>The level of the rival at <paramref name="rivalIndex"/>.</summary>
    public static int For(int rivalIndex) => rivalIndex % Levels;

    /// <summary>Sets the autopilot's habits for <paramref name="level"/>.</summary>
    public static void Apply(Autopilot autopilot, int level)
    {
        ArgumentNullException.ThrowIfNull(autopilot);
        (autopilot.lapseEvery, autopilot.lapseSeconds, autopilot.speedMargin) = level switch
        {
            0 => (10f, 4f, 30f),
            1 => (15f, 3f, 20f),
            _ => (25f, 3f, 10f),
        };
    }
}
