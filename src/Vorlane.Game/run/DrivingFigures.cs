namespace Vorlane.Game.Run;

/// <summary>
/// The driving figures of the run summary: runs begun and fatal crashes since launch, coins picked up since
/// launch, the player car's health, the highest top speed the results screens showed since launch and the
/// fingerprint of the run as it stands.
/// </summary>
public sealed record DrivingFigures(int Runs, int Crashes, int CoinsCollected, float? Health, long TopSpeed, string StateHash)
{
    /// <summary>The figures of <paramref name="run"/> and of its loop's tally now.</summary>
    public static DrivingFigures Capture(GameManager run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var tally = run.Loop.Single<RunTally>();
        return new DrivingFigures(
            tally?.Runs ?? 0,
            tally?.Crashes ?? 0,
            tally?.CoinsCollected ?? 0,
            run.playerController?.initialHealth,
            tally?.TopSpeed ?? 0,
            Run.StateHash.Of(run));
    }
}
