using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// The driving figures of this launch for the run summary: runs begun, fatal crashes, coins picked up and
/// the top speed as the results screens show it. A restart reloads the main scene, so the tally lives on an object kept across loads; the
/// first one made in a loop counts and later scene builds find it.
/// </summary>
public sealed class RunTally : Behaviour
{
    /// <summary>Runs begun since launch.</summary>
    public int Runs { get; private set; }

    /// <summary>Fatal crashes since launch.</summary>
    public int Crashes { get; private set; }

    /// <summary>Coins picked up since launch.</summary>
    public int CoinsCollected { get; private set; }

    /// <summary>The highest top speed a results screen showed since launch, or the running run's would show.</summary>
    public long TopSpeed { get; private set; }

    /// <summary>Makes the loop's tally in <paramref name="scene"/> unless a kept one already exists.</summary>
    public static void EnsureIn(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Loop.Single<RunTally>() is null)
            scene.CreateObject("RunTally").AddBehaviour<RunTally>();
    }

    /// <summary>Counts a fatal crash.</summary>
    public void CountCrash() => Crashes++;

    /// <summary>Counts a coin picked up.</summary>
    public void CountCoin() => CoinsCollected++;

    /// <summary>Keeps the results screen's top speed <paramref name="shown"/> when it is the highest yet.</summary>
    public void NoteTopSpeed(long shown) => TopSpeed = Math.Max(TopSpeed, shown);

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }

    protected override void OnEnabled() => RunSession.Of(Loop).GameStateChanged += CountRun;

    protected override void OnDisabled() => RunSession.Of(Loop).GameStateChanged -= CountRun;

    private void CountRun(GameState gameState, GameState oldGameState)
    {
        // A run that goes on after a pause is the same run.
        if (gameState == GameState.Playing && oldGameState != GameState.Paused)
            Runs++;
    }
}
