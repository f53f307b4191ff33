namespace Vorlane.Game.Run;

/// <summary>
/// The four looks a run is driven in, day-green, day-sand, night-green and night-sand in turn, chosen by the
/// number of game overs. A crash ends the run twice, so the count is halved first.
/// </summary>
public static class EnvironmentLook
{
    /// <summary>The look (0 to 3) of a run that starts after <paramref name="gameCount"/> game overs.</summary>
    public static int IndexFor(int gameCount)
    {
        int k = gameCount / 2 % 4;
        return k < 0 ? k + 4 : k;
    }

    /// <summary>Looks 2 and 3 are at night.</summary>
    public static bool IsNight(int look) => look >= 2;

    /// <summary>Looks 1 and 3 have sand and palms instead of grass and trees.</summary>
    public static bool IsSand(int look) => look % 2 == 1;
}
