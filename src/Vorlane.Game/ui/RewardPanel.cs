using System.Globalization;
using System.Numerics;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Style = Vorlane.Game.Ui.ScreenStyle;

namespace Vorlane.Game.Ui;

/// <summary>
/// The daily reward's panel: it pops up with the amount and credits it to the wallet as it opens, so that a
/// player who closes the game on the panel keeps the coins the timer has already been restarted for.
/// </summary>
public sealed class RewardPanel : Behaviour
{
    private const string PopState = "Pop";

    public Label? amountText;
    public UiAnimator? cardAnimator;
    public CoinWallet? coinWallet;

    /// <summary>The amount shown and credited last.</summary>
    public int Reward { get; private set; }

    /// <summary>Builds the hidden panel on <paramref name="canvas"/>.</summary>
    public static RewardPanel Build(SceneObject canvas, CoinWallet? wallet, out Button collect)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var overlay = Style.Overlay(canvas, "RewardUI");
        var card = Style.Card(overlay, "RewardCard", new Vector2(860, 560));
        Style.Heading(card, TextKey.REWARDHEADING, 68);
        var amount = Style.Line(card, "RewardAmount", TextKey.COINSGAINED, 96, 150, 130, Style.Gold);
        amount.Weight = Engine.Ui.Text.FontWeight.Bold;
        Localise.Of(amount).Argument = "250";
        Style.Line(card, "RewardBody", TextKey.REWARDBODY, 38, 300, 70, Style.Body);
        collect = Style.Button(card, "CollectButton", TextKey.COLLECT, Style.Primary, new Vector2(420, 110), new Vector2(0, 180));
        var animator = card.AddBehaviour<UiAnimator>(a =>
            a.AddState(PopState, new UiClip().Tween(UiChannel.Scale, 0.6f, 1f, 0f, 0.35f, Easing.EaseOut)));
        return overlay.AddBehaviour<RewardPanel>(p =>
        {
            p.amountText = amount;
            p.cardAnimator = animator;
            p.coinWallet = wallet;
        });
    }

    /// <summary>Opens with <paramref name="reward"/> coins and credits them.</summary>
    public void Show(int reward)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(reward);
        Reward = reward;
        Object.SetActive(true);
        if (amountText is not null)
            Localise.Of(amountText).Argument = reward.ToString(CultureInfo.InvariantCulture);
        coinWallet?.AddCoins(reward);
        cardAnimator?.Play(PopState);
    }

    /// <summary>Closes the panel.</summary>
    public void Close() => Object.SetActive(false);
}
