/*
 * Adds and removes coins on a running game's wallet, then reads the balance three ways: from the
 * wallet, from its change event and from the preferences file through a second connection. A
 * relaunch in the middle shows that the saved balance is the one loaded.
 */
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Platform;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tests.Run;

/// <summary>The coin wallet: its balance, its refusals and its storage.</summary>
public sealed class CoinWalletTests
{
    [Fact]
    public void EveryChangeIsStoredAtOnceAndARemovalBeyondTheBalanceTakesNothing()
    {
        using var game = new TestGame().Launch();
        var wallet = game.Run.coinWallet!;
        var told = new List<int>();
        wallet.BalanceChanged += told.Add;

        wallet.AddCoins(30);
        Assert.False(wallet.RemoveCoins(31));
        Assert.True(wallet.RemoveCoins(12));
        Assert.True(wallet.RemoveCoins(0));

        Assert.Equal(18, wallet.Balance);
        // Starting from 0, 30 is added, 31 is refused and 12 is taken, leaving 18. The refusal and
        // the removal of 0 raise no event, though the latter still succeeds.
        Assert.Equal([30, 18], told);
        Assert.Equal(18, StoredCoins(game));

        game.Relaunch();
        wallet = game.Run.coinWallet!;
        Assert.Equal(18, wallet.Balance);
        // 18 plus the largest int would wrap to a negative number; the wallet stops at the maximum
        // instead.
        wallet.AddCoins(int.MaxValue);
        Assert.Equal(int.MaxValue, wallet.Balance);
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.AddCoins(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.RemoveCoins(-1));
    }

    // Read by a second connection while the game still runs: only a saved value is there.
    private static int StoredCoins(TestGame game)
    {
        var folder = Path.Combine(game.Root, "data");
        using var log = new LogFile(Path.Combine(game.Root, "state", "reader.log"), null);
        using var prefs = new SqlitePreferences(Path.Combine(folder, PlatformServices.PreferencesFileName), log);
        // The fallback of -1 is no possible balance, so a missing entry cannot pass for a stored
        // one.
        return prefs.GetInt(CoinWallet.CoinsKey, -1);
    }
}
