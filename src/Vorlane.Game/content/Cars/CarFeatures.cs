namespace Vorlane.Game.Content;

/// <summary>Fittings a car design may add to its body.</summary>
[Flags]
public enum CarFeatures
{
    /// <summary>A plain body.</summary>
    None = 0,

    /// <summary>Twin accent stripes over the bonnet, roof and boot.</summary>
    Stripes = 1 << 0,

    /// <summary>The lower half of the sides in the accent colour.</summary>
    TwoTone = 1 << 1,

    /// <summary>A wing on posts over the boot.</summary>
    Spoiler = 1 << 2,

    /// <summary>An air scoop on the bonnet.</summary>
    Scoop = 1 << 3,

    /// <summary>Rails and cross bars on the roof.</summary>
    RoofRack = 1 << 4,

    /// <summary>A bar of spot lamps on the roof.</summary>
    LightBar = 1 << 5,

    /// <summary>A tubular guard in front of the grille.</summary>
    BullBar = 1 << 6,

    /// <summary>A spare wheel on the tailgate.</summary>
    SpareWheel = 1 << 7,

    /// <summary>An open load bed behind the cab.</summary>
    Bed = 1 << 8,

    /// <summary>Two exhaust pipes instead of one.</summary>
    TwinExhaust = 1 << 9,

    /// <summary>A lit sign on the roof.</summary>
    RoofSign = 1 << 10,

    /// <summary>A lit destination board over the windscreen.</summary>
    DestinationBoard = 1 << 11,

    /// <summary>Tall fins over the rear wheels.</summary>
    Fins = 1 << 12,

    /// <summary>Glowing strips under the sills and a glow on the road beneath.</summary>
    Underglow = 1 << 13,

    /// <summary>No wheels: four glowing thrusters hold the car up.</summary>
    Hover = 1 << 14,

    /// <summary>Mud flaps behind the wheels.</summary>
    MudFlaps = 1 << 15,

    /// <summary>Bumpers in the body colour, for the sleek cars.</summary>
    BodyBumpers = 1 << 16,

    /// <summary>The body shines like the coins: it is drawn with their glowing gold.</summary>
    Gilded = 1 << 17,
}
