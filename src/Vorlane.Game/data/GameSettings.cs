using System.Text.RegularExpressions;
using Vorlane.Engine.Platform;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Data;

/// <summary>
/// The deployment's settings for the game (appsettings.json, then VORLANE_* variables, then the command line).
/// Addresses may be relative: they are resolved against <see cref="ConfigServerUrl"/>, so pointing the game at
/// another configuration server moves the store page and the built-in banners with it. Each setting has one
/// rule (<see cref="RuleOf"/>); a host checks them all once at start (<see cref="FirstBrokenRule"/>).
/// </summary>
public sealed partial record GameSettings : ISettingsSection<GameSettings>
{
    /// <summary>The configuration section of the game's settings.</summary>
    public static string Section => "Game";

    /// <summary>Base folder of the configuration server (absolute http or https; a missing final "/" is added).</summary>
    public string ConfigServerUrl { get; init; } = "http://127.0.0.1:8480/";

    /// <summary>Folder of the documents on the server: "release/", or "debug/" for the test admin document.</summary>
    public string ServerFolder { get; init; } = "release/";

    /// <summary>This game's store page, opened by the forced-update screen; relative to the configuration server unless absolute.</summary>
    public string StoreUrl { get; init; } = "store/vorlane.html";

    /// <summary>Replaces the machine's model text (given to the platform's device information); null keeps the machine's.</summary>
    public string? DeviceModel { get; init; }

    /// <summary>Living-room mode (<c>--tv</c>): the game behaves as on a TV media player.</summary>
    public bool Tv { get; init; }

    /// <summary>The built-in driver presses the keys (<c>--autopilot</c>).</summary>
    public bool Autopilot { get; init; }

    /// <summary>
    /// Seconds of game time between the built-in driver's lapses of attention (three seconds each, the rivals'
    /// habit); 0 for none. With lapses its runs end now and then, as an attract or tournament run needs.
    /// </summary>
    public double AutopilotLapseEvery { get; init; }

    /// <summary>The longest <see cref="AutopilotLapseEvery"/>.</summary>
    public const double MaxAutopilotLapseEvery = 3600;

    /// <summary>A TV stick profile: the player car uses a projected shadow instead of the light's shadows.</summary>
    public bool Stick { get; init; }

    /// <summary>The results open the replay of a run that can be played again by themselves (a demonstration, a screenshot).</summary>
    public bool WatchReplays { get; init; }

    /// <summary>Treats every launch as the first one: fresh identity, default settings.</summary>
    public bool FirstRunDebug { get; init; }

    /// <summary>The interface language's code (<c>--language de</c>), replacing the player's stored choice; null keeps it.</summary>
    public string? Language { get; init; }

    /// <summary>Runs on the built-in documents without asking any server (<c>--offline</c>); the banners keep their own pictures.</summary>
    public bool Offline { get; init; }

    /// <summary>Seconds after which a document or picture fetch counts as failed, however far it got.</summary>
    public double FetchTimeoutSeconds { get; init; } = 8;

    /// <summary>A document body larger than this many bytes counts as a failed fetch.</summary>
    public long DocumentMaxBytes { get; init; } = 1024 * 1024;

    /// <summary>A banner picture larger than this many bytes counts as a failed download.</summary>
    public long PictureMaxBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Whether the window waits for the display's refresh once the game has started (<c>--no-vsync</c> turns it off).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>The most frames per second once the game has started (<c>--fps N</c>); 0 for no cap beyond v-sync.</summary>
    public int FpsCap { get; init; }

    /// <summary>Hours from one daily reward to the next; 0 turns the daily reward off.</summary>
    public double DailyRewardHours { get; init; } = 24;

    /// <summary>The fewest coins a daily reward draws (before it is cut to a multiple of 5).</summary>
    public int DailyRewardMinCoins { get; init; } = 50;

    /// <summary>The most coins a daily reward draws.</summary>
    public int DailyRewardMaxCoins { get; init; } = 250;

    /// <summary>The game's news page, opened from the help panel; relative to the configuration server unless absolute.</summary>
    public string NewsPageUrl { get; init; } = "store/vorlane-news.html";

    /// <summary>The game's community page, opened from the help panel; relative to the configuration server unless absolute.</summary>
    public string CommunityPageUrl { get; init; } = "store/vorlane-community.html";

    /// <summary>The house adverts document; relative to the configuration server unless absolute.</summary>
    public string AdvertsUrl { get; init; } = "ads/adverts.json";

    /// <summary>The advert network's application id: "app" and 18 lower-case hexadecimal digits; null for none.</summary>
    public string? AdColonyAppId { get; init; }

    /// <summary>The advert network's interstitial zone: "vz" and 18 lower-case hexadecimal digits; null for none.</summary>
    public string? AdColonyZoneId { get; init; }

    /// <summary>The second advert network's SDK key: 1 to 128 letters, digits, '-' or '_'; null for none (the network then stays unset).</summary>
    public string? AppLovinSdkKey { get; init; }

    /// <summary>Whether the game may schedule its come-back notifications at all; the player's own switch is in the settings panel.</summary>
    public bool Notifications { get; init; } = true;

    /// <summary>The longest wait between two daily rewards: a week.</summary>
    public const double MaxDailyRewardHours = 168;

    /// <summary>The most coins a daily reward may draw.</summary>
    public const int MaxDailyRewardCoins = 100_000;

    /// <summary>The longest fetch time-out, so a stalled server holds the loading screen a minute at most.</summary>
    public const double MaxFetchTimeoutSeconds = 60;

    /// <summary>The largest size cap of a document or picture.</summary>
    public const long MaxBytesCap = 64L * 1024 * 1024;

    /// <summary>The highest frame-rate cap.</summary>
    public const int MaxFpsCap = 1000;

    /// <summary>What the setting <paramref name="name"/> must be, in the words an error shows (after "must be").</summary>
    /// <exception cref="ArgumentException">There is no such setting.</exception>
    public static string RuleOf(string name) => name switch
    {
        nameof(ConfigServerUrl) => "must be an absolute http or https address",
        nameof(ServerFolder) => "must be a plain folder name such as release/ or debug/",
        nameof(AdColonyAppId) => "must be \"app\" followed by 18 lower-case hexadecimal digits",
        nameof(AdColonyZoneId) => "must be \"vz\" followed by 18 lower-case hexadecimal digits",
        nameof(AppLovinSdkKey) => "must be 1 to 128 letters, digits, '-' or '_'",
        nameof(StoreUrl) or nameof(NewsPageUrl) or nameof(CommunityPageUrl) or nameof(AdvertsUrl) => "must be an http or https address or a path on the configuration server",
        nameof(DailyRewardHours) => $"must be a number of hours from 0 (no daily reward) to {MaxDailyRewardHours}",
        nameof(DailyRewardMinCoins) => $"must be a whole number of coins from 0 to {MaxDailyRewardCoins}, no more than DailyRewardMaxCoins",
        nameof(DailyRewardMaxCoins) => $"must be a whole number of coins from 0 to {MaxDailyRewardCoins}, no fewer than DailyRewardMinCoins",
        nameof(DeviceModel) => "must be one line of text",
        nameof(Language) => $"must be {LanguageCodes.List}",
        nameof(FetchTimeoutSeconds) => $"must be a number of seconds between 1 and {MaxFetchTimeoutSeconds}",
        nameof(DocumentMaxBytes) or nameof(PictureMaxBytes) => $"must be a whole number of bytes between 1 and {MaxBytesCap}",
        nameof(FpsCap) => $"must be a whole number of frames per second from 0 (no cap) to {MaxFpsCap}",
        nameof(AutopilotLapseEvery) => $"must be a number of seconds from 0 (no lapses) to {MaxAutopilotLapseEvery}",
        nameof(Tv) or nameof(Autopilot) or nameof(Stick) or nameof(WatchReplays) or nameof(FirstRunDebug) or nameof(Offline) or nameof(VSync) or nameof(Notifications) => "must be true or false",
        _ => throw new ArgumentException($"There is no game setting '{name}'.", nameof(name)),
    };

    /// <summary>The language <see cref="Language"/> names, or null when it is not set (or names none).</summary>
    public LanguageType? LanguageChoice() => LanguageCodes.TryParse(Language, out var language) ? language : null;

    /// <summary>The name of the first setting that breaks its rule, or null when every one keeps it.</summary>
    public string? FirstBrokenRule()
    {
        if (!Holds(ConfigServer))
            return nameof(ConfigServerUrl);
        if (!Holds(DocumentFolder))
            return nameof(ServerFolder);
        if (!Holds(StorePage))
            return nameof(StoreUrl);
        if (!Holds(NewsPage))
            return nameof(NewsPageUrl);
        if (!Holds(CommunityPage))
            return nameof(CommunityPageUrl);
        if (!(DailyRewardHours >= 0 && DailyRewardHours <= MaxDailyRewardHours))
            return nameof(DailyRewardHours);
        if (!Holds(AdvertsPage))
            return nameof(AdvertsUrl);
        if (AdColonyAppId is not null && !AppId().IsMatch(AdColonyAppId))
            return nameof(AdColonyAppId);
        if (AdColonyZoneId is not null && !ZoneId().IsMatch(AdColonyZoneId))
            return nameof(AdColonyZoneId);
        if (AppLovinSdkKey is not null && !SdkKey().IsMatch(AppLovinSdkKey))
            return nameof(AppLovinSdkKey);
        if (DailyRewardMaxCoins is < 0 or > MaxDailyRewardCoins)
            return nameof(DailyRewardMaxCoins);
        if (DailyRewardMinCoins < 0 || DailyRewardMinCoins > DailyRewardMaxCoins)
            return nameof(DailyRewardMinCoins);
        if (DeviceModel is not null && DeviceModel.Any(char.IsControl))
            return nameof(DeviceModel);
        if (Language is not null && !LanguageCodes.TryParse(Language, out _))
            return nameof(Language);
        if (!(FetchTimeoutSeconds >= 1 && FetchTimeoutSeconds <= MaxFetchTimeoutSeconds))
            return nameof(FetchTimeoutSeconds);
        if (DocumentMaxBytes is < 1 or > MaxBytesCap)
            return nameof(DocumentMaxBytes);
        if (PictureMaxBytes is < 1 or > MaxBytesCap)
            return nameof(PictureMaxBytes);
        if (FpsCap is < 0 or > MaxFpsCap)
            return nameof(FpsCap);
        if (!(AutopilotLapseEvery >= 0 && AutopilotLapseEvery <= MaxAutopilotLapseEvery))
            return nameof(AutopilotLapseEvery);
        return null;

        static bool Holds<T>(Func<T> check)
        {
            try
            {
                check();
                return true;
            }
            catch (ArgumentException)
            {
                return false;
            }
        }
    }

    /// <summary>The configuration server's base folder, checked and ending in "/".</summary>
    /// <exception cref="ArgumentException">The setting is not an absolute http or https address.</exception>
    public Uri ConfigServer()
    {
        var text = ConfigServerUrl?.Trim() ?? "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"ConfigServerUrl must be an absolute http or https address, not '{ConfigServerUrl}'.");
        return uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.AbsoluteUri + "/");
    }

    /// <summary>The document folder, ending in "/" (empty for the server's base folder).</summary>
    /// <exception cref="ArgumentException">The folder is not a plain folder name.</exception>
    public string DocumentFolder()
    {
        var folder = ServerFolder?.Trim() ?? "";
        if (folder.Length == 0)
            return "";
        if (!folder.EndsWith('/'))
            folder += "/";
        if (!FolderName().IsMatch(folder))
            throw new ArgumentException($"ServerFolder must be a plain folder name such as \"release/\", not '{ServerFolder}'.");
        return folder;
    }

    /// <summary>The store page as an absolute address.</summary>
    /// <exception cref="ArgumentException">The store page cannot be made into an http or https address.</exception>
    public Uri StorePage() => WebPage(StoreUrl, nameof(StoreUrl));

    /// <summary>The news page as an absolute address.</summary>
    /// <exception cref="ArgumentException">The setting cannot be made into an http or https address.</exception>
    public Uri NewsPage() => WebPage(NewsPageUrl, nameof(NewsPageUrl));

    /// <summary>The community page as an absolute address.</summary>
    /// <exception cref="ArgumentException">The setting cannot be made into an http or https address.</exception>
    public Uri CommunityPage() => WebPage(CommunityPageUrl, nameof(CommunityPageUrl));

    /// <summary>The house adverts document as an absolute address.</summary>
    /// <exception cref="ArgumentException">The setting cannot be made into an http or https address.</exception>
    public Uri AdvertsPage() => WebPage(AdvertsUrl, nameof(AdvertsUrl));

    private Uri WebPage(string setting, string name)
    {
        var page = ServerAddress.Resolve(setting, ConfigServer());
        if (!Uri.TryCreate(page, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"{name} must be an http or https address or a path on the configuration server, not '{setting}'.");
        return uri;
    }

    [GeneratedRegex("^app[0-9a-f]{18}$")]
    private static partial Regex AppId();

    [GeneratedRegex("^vz[0-9a-f]{18}$")]
    private static partial Regex ZoneId();

    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}$")]
    private static partial Regex SdkKey();

    [GeneratedRegex("^[A-Za-z0-9_-]+/$")]
    private static partial Regex FolderName();
}
