namespace Vorlane.Game.Content;

/// <summary>The tags by which the road builder and the player car find the parts of the models.</summary>
public static class ContentTags
{
    /// <summary>A lane marker of a road piece.</summary>
    public const string Path = "Path";

    /// <summary>The scenery anchor on the left of a road piece.</summary>
    public const string LeftLand = "LeftLand";

    /// <summary>The scenery anchor on the right of a road piece.</summary>
    public const string RightLand = "RightLand";

    /// <summary>The lamp anchor on the left of a road piece.</summary>
    public const string LeftBarrier = "LeftBarrier";

    /// <summary>The lamp anchor on the right of a road piece.</summary>
    public const string RightBarrier = "RightBarrier";

    /// <summary>Trees and rocks, the scenery of the green looks.</summary>
    public const string TreeAndRock = "TreeAndRock";

    /// <summary>Palms, cacti and desert rocks, the scenery of the sand looks.</summary>
    public const string PalmTreeAndRock = "PalmTreeAndRock";

    /// <summary>A coin.</summary>
    public const string Gold = "Gold";

    /// <summary>A traffic car.</summary>
    public const string Car = "Car";
}
