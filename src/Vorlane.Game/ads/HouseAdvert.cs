using Vorlane.Engine.Json;
using Vorlane.Engine.Platform;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ads;

/// <summary>One full-screen house advert: its picture, what a click on it opens, and how often it is picked against the others.</summary>
public sealed record HouseAdvert(string Picture, string Target, int Weight)
{
    /// <summary>The target that opens the garage; any other target is a web address.</summary>
    public const string Garage = "garage";

    /// <summary>Whether a click opens the garage rather than a page.</summary>
    public bool OpensGarage => Target == Garage;
}

/// <summary>
/// The adverts document of the configuration server: <c>{"Adverts": [{"picture", "target", "weight"}]}</c>. An
/// entry without a picture, with a target that is neither "garage" nor an absolute http or https address, or with
/// a weight outside 1 to <see cref="MaxWeight"/> is left out and logged; at most <see cref="MaxAdverts"/> are read.
/// </summary>
public static class AdvertDocument
{
    public const int MaxAdverts = 16;
    public const int MaxWeight = 100;

    /// <summary>The usable adverts of <paramref name="text"/>, addresses resolved against <paramref name="server"/>; empty when it is unreadable.</summary>
    public static List<HouseAdvert> Read(string text, Uri server, ILog log)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(log);
        var adverts = new List<HouseAdvert>();
        if (!JsonReader.TryParse(text ?? "", out var root, out var error) || root.Kind != JsonKind.Object)
        {
            log.Write("Adverts: the adverts document is not a JSON object; no adverts");
            return adverts;
        }
        var entries = root["Adverts"];
        int count = entries.Kind == JsonKind.Array ? entries.Count : 0;
        for (int i = 0; i < count && adverts.Count < MaxAdverts; i++)
        {
            var entry = entries[i];
            var picture = ServerAddress.Resolve(entry["picture"].AsString(null), server);
            var target = entry["target"].AsString(null);
            if (target != HouseAdvert.Garage)
                target = ServerAddress.Resolve(target, server);
            int weight = entry["weight"].AsInt();
            if (string.IsNullOrEmpty(picture) || target is null || (target != HouseAdvert.Garage && !Promotion.PromotionLink.IsWebAddress(target)) || weight is < 1 or > MaxWeight)
            {
                log.Write($"Adverts: advert {i} needs a picture, a target of \"garage\" or an http or https address, and a weight from 1 to {MaxWeight}; left out");
                continue;
            }
            adverts.Add(new HouseAdvert(picture, target, weight));
        }
        return adverts;
    }

    /// <summary>The advert that <paramref name="roll"/> (0 to 1) lands on, each taking a share of its weight; null for none.</summary>
    public static HouseAdvert? Pick(IReadOnlyList<HouseAdvert> adverts, float roll)
    {
        ArgumentNullException.ThrowIfNull(adverts);
        int total = 0;
        foreach (var advert in adverts)
            total += advert.Weight;
        if (total == 0)
            return null;
        float mark = Math.Clamp(roll, 0f, 1f) * total;
        foreach (var advert in adverts)
        {
            mark -= advert.Weight;
            if (mark < 0f)
                return advert;
        }
        return adverts[^1];
    }
}
