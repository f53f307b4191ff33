namespace Vorlane.Engine.Core;

/// <summary>What happens when a second behaviour of one kind claims its loop's single slot (see <see cref="GameLoop.ClaimSingle"/>).</summary>
public enum SingleRule
{
    /// <summary>The earlier one keeps the slot; the newcomer's object is destroyed at once.</summary>
    FirstStays,

    /// <summary>The newcomer takes the slot; the earlier one lives on, no longer the loop's single.</summary>
    LatestReplaces,

    /// <summary>The newcomer takes the slot and the earlier one's object is destroyed at once.</summary>
    LatestDestroysEarlier,
}
