namespace Vorlane.Game.Data;

/// <summary>
/// What the start-up screens say, in English. They are kept together so that the language tables can take
/// them over as one set.
/// </summary>
public static class LoadingTexts
{
    public const string Tagline = "FIVE LANES. ONE ENDLESS ROAD.";

    public const string Preparing = "Warming up the engine";

    public const string CheckingServer = "Checking the road ahead";

    public const string LoadingData = "Loading the traffic schedules";

    public const string Starting = "Starting";

    public const string ServerUnavailable = "Game server unavailable: using the built-in settings";

    public const string MaintenanceTitle = "Down for maintenance";

    public const string MaintenanceBody =
        "The game server is being serviced, and Vorlane cannot start until it is back. Please try again later.";

    public const string UpdateTitle = "Update required";

    public const string UpdateBody =
        "A newer version of Vorlane is out, and this one can no longer start. Update the game to keep playing.";

    public const string UpdateButton = "UPDATE";
}
