namespace Vorlane.Game.Data;

/// <summary>The daily reward's wait and amount range; a wait of zero turns the reward off.</summary>
public sealed record DailyRewardRule(TimeSpan Wait, int MinCoins, int MaxCoins)
{
    /// <summary>Once a day, 50 to 250 coins.</summary>
    public static DailyRewardRule Default { get; } = new(TimeSpan.FromHours(24), 50, 250);

    /// <summary>The rule the deployment's settings give.</summary>
    public static DailyRewardRule From(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new(TimeSpan.FromHours(settings.DailyRewardHours), settings.DailyRewardMinCoins, settings.DailyRewardMaxCoins);
    }
}
