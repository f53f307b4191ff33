namespace Vorlane.Game.Content;

/// <summary>How far up the garage a car stands: plain runabouts, sporty cars, sleek supercars, and the two exclusives.</summary>
public enum CarTier
{
    Plain,
    Sporty,
    Sleek,
    Exclusive,
}
