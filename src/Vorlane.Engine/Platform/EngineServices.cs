namespace Vorlane.Engine.Platform;

/// <summary>The platform services a game loop hands to its behaviours. Hosts build the real ones.</summary>
public sealed record EngineServices(
    IPreferences Preferences,
    IDataFolders Folders,
    IWebClient Web,
    ILog Log,
    IDeviceInfo Device,
    IUrlOpener Urls,
    IWallClock Clock,
    IProtectedStore ProtectedStore,
    Workers Workers,
    ILocalNotifications Notifications);
