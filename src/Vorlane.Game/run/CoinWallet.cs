using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Run;

/// <summary>
/// The player's coins, kept in the preference "Coins": coins are bought with play and spent in the garage, so
/// neither may be lost to a crash. A change outside a run is saved at once; coins taken while driving are saved
/// when the run ends, as a save is a database transaction that a frame of play cannot afford. Its scene object
/// also holds the idle coins of the road, which is why it lives in the main scene.
/// </summary>
public sealed class CoinWallet : Behaviour
{
    /// <summary>The preference that keeps the balance.</summary>
    public const string CoinsKey = "Coins";

    /// <summary>Raised with the new balance whenever it changes.</summary>
    public event Action<int>? BalanceChanged;

    /// <summary>The coins the player has.</summary>
    public int Balance { get; private set; }

    /// <summary>Adds <paramref name="amount"/> coins (0 or more); the balance stops at the largest integer.</summary>
    public void AddCoins(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        SetBalance((int)Math.Min((long)Balance + amount, int.MaxValue));
    }

    /// <summary>
    /// Takes <paramref name="amount"/> coins (0 or more) and returns true; returns false and takes nothing when
    /// the balance is smaller than the amount.
    /// </summary>
    public bool RemoveCoins(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        if (amount > Balance)
            return false;
        SetBalance(Balance - amount);
        return true;
    }

    protected override void OnCreated() => Balance = Math.Max(0, Services.Preferences.GetInt(CoinsKey, 0));

    protected override void OnEnabled() => RunSession.Of(Loop).GameStateChanged += SaveAfterRun;

    protected override void OnDisabled()
    {
        RunSession.Of(Loop).GameStateChanged -= SaveAfterRun;
        Services.Preferences.Save();
    }

    // A player who leaves the window mid-run may close it from the task bar: keep what the run earned so far.
    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
            Services.Preferences.Save();
    }

    private void SaveAfterRun(GameState now, GameState before)
    {
        if (before == GameState.Playing && now != GameState.Playing)
            Services.Preferences.Save();
    }

    private void SetBalance(int balance)
    {
        if (balance == Balance)
            return;
        Balance = balance;
        var prefs = Services.Preferences;
        prefs.SetInt(CoinsKey, balance);
        if (Loop.Single<GameManager>() is not { GameState: GameState.Playing })
            prefs.Save();
        BalanceChanged?.Invoke(balance);
    }
}
