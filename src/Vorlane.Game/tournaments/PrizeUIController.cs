using Vorlane.Engine.Scenes;
using System.Globalization;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;

namespace Vorlane.Game.Tournaments;

/// <summary>
/// The prize panel: a claimed prize is credited as coins the moment it is shown, and shown. The claim is
/// then spent: a later showing credits nothing.
/// </summary>
public sealed class PrizeUIController : Behaviour
{
    private const string Spent = "0";

    public Label? PrizeText;
    public CoinWallet? coinWallet;

    protected override void OnEnabled()
    {
        var vars = Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The prize panel needs GlobalVars.");
        if (!int.TryParse(vars.ClaimedPrize, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int coins))
        {
            Services.Log.Write($"Prize panel: the claimed prize '{vars.ClaimedPrize}' is not a number of coins; nothing is credited");
            return;
        }
        if (coins > 0)
            coinWallet?.AddCoins(coins);
        if (PrizeText is not null)
            Localise.Of(PrizeText).Argument = vars.ClaimedPrize;
        vars.PrizeClaimID = "";
        vars.SaveData();
        vars.ClaimedPrize = Spent;
    }
}
