using Vorlane.Engine.Json;

namespace Vorlane.Game.Data;

/// <summary>The values the game takes from an admin document: maintenance switch, announced version and banners.</summary>
internal sealed record AdminDocument(
    string? ServerMaintenance,
    int VersionNumber,
    int BannersToShow,
    int BannersCrossToShow,
    int BannersCrossCarAd,
    List<Banners> BannerList,
    List<Banners> BannerCrossList)
{
    /// <summary>
    /// The most banner entries read from one list. Entries are read up to the document's count, not the array's
    /// length; without a bound a mistyped count would allocate until the game runs out of memory.
    /// </summary>
    public const int MaxBanners = 64;

    /// <summary>Reads <paramref name="root"/>; banner addresses on the configuration server may be relative to <paramref name="server"/>.</summary>
    public static AdminDocument Read(JsonValue root, bool fireTv, Uri server)
    {
        var features = root["Features"][0];
        var ads = root["Ads"][0];
        int bannersToShow = BannerCount(ads["BannersToShow"]);
        int crossToShow = BannerCount(ads["BannersCrossToShowV2"]);
        return new AdminDocument(
            features["ServerMaintenance"].AsString(null),
            features["ForcedUpdate"][0]["Data"].AsInt(),
            bannersToShow,
            crossToShow,
            ads["BannersCrossCarAd"].AsInt(),
            ReadBanners(ads["Banners"], bannersToShow, fireTv, server),
            ReadBanners(ads["BannersCross"], crossToShow, fireTv, server));
    }

    /// <summary>Copies the values into the game state and resets the results-banner rotation.</summary>
    public void ApplyTo(GlobalVars vars)
    {
        vars.ServerMaintenance = ServerMaintenance;
        vars.versionNumber = VersionNumber;
        vars.BannersToShow = BannersToShow;
        vars.BannersCrossToShow = BannersCrossToShow;
        vars.thisCrossAd = BannersCrossToShow;
        vars.BannerList = BannerList;
        vars.thisCrossAdStart = 0;
        vars.thisCrossAdEvery = 0;
        vars.thisCrossCarAd = BannersCrossCarAd;
        vars.BannerCrossList = BannerCrossList;
    }

    private static int BannerCount(JsonValue count) => Math.Clamp(count.AsInt(), 0, MaxBanners);

    // By position up to the count: a count beyond the array gives entries whose texts are absent.
    private static List<Banners> ReadBanners(JsonValue entries, int count, bool fireTv, Uri server)
    {
        var list = new List<Banners>(count);
        for (int i = 0; i < count; i++)
        {
            var entry = entries[i];
            list.Add(new Banners(
                ServerAddress.Resolve(entry[fireTv ? "bannerTVurl" : "bannerurl"].AsString(null), server),
                ServerAddress.Resolve(entry["imageurl"].AsString(null), server),
                entry["action"].AsString(null)));
        }
        return list;
    }
}
