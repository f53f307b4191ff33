using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Ads;

/// <summary>A house advert ready to show: the entry and its downloaded picture.</summary>
public sealed record LoadedAdvert(HouseAdvert Advert, Texture Picture);

/// <summary>
/// The desktop's advert network: house adverts for the garage and the maker's other games, listed in the
/// configuration server's adverts document. A request fetches the document (once per game), picks an entry by
/// weight and downloads its picture, capped like the banners; a filled request is reported through
/// <see cref="RequestFilled"/>. Showing one hands it to the scene's <see cref="AdvertOverlay"/>, whose close
/// reports <see cref="RewardGranted"/> (the advert was watched through) and then <see cref="Closed"/>.
/// </summary>
public sealed class HouseAdNetwork : Behaviour
{
    private FetchPolicy fetch = FetchPolicy.From(new GameSettings());
    private string documentUrl = "";
    private Uri server = new GameSettings().ConfigServer();
    private List<HouseAdvert>? adverts;
    private Routine? request;

    // The picks come when a download finishes, at no fixed frame, so they draw from a sequence of their own
    // rather than the loop's, which frame-exact runs depend on.
    private readonly SimulationRandom picks = new(0x5AD5);

    public event Action<LoadedAdvert>? RequestFilled;
    public event Action<string>? Closed;
    public event Action<string, bool>? RewardGranted;

    /// <summary>The application id and zones it was configured with; empty before <see cref="Configure"/>.</summary>
    public string AppId { get; private set; } = "";
    public IReadOnlyList<string> Zones { get; private set; } = [];

    /// <summary>The adverts document's address.</summary>
    public string DocumentUrl => documentUrl;

    /// <summary>Whether a request is on its way.</summary>
    public bool Requesting => request is { IsDone: false };

    /// <summary>Takes the deployment's fetch limits and the adverts document's address.</summary>
    public void UseSettings(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        fetch = FetchPolicy.From(settings);
        documentUrl = settings.AdvertsPage().AbsoluteUri;
        server = settings.ConfigServer();
    }

    public void Configure(string appId, IReadOnlyList<string> zones)
    {
        AppId = appId ?? "";
        Zones = zones ?? [];
    }

    /// <summary>Asks for an interstitial of <paramref name="zone"/>; a request already on its way is not doubled.</summary>
    public void RequestInterstitial(string zone)
    {
        if (Requesting)
            return;
        request = StartRoutine(Fill(zone));
    }

    /// <summary>Shows <paramref name="advert"/> over the screens; false when the scene has no place for it.</summary>
    public bool Show(LoadedAdvert advert, string zone)
    {
        if (Loop.Single<AdvertOverlay>() is not { } overlay)
            return false;
        overlay.Show(advert, watched =>
        {
            RewardGranted?.Invoke(zone, watched);
            Closed?.Invoke(zone);
        });
        return true;
    }

    private IEnumerator<Wait> Fill(string zone)
    {
        if (fetch.Offline)
            yield break;
        if (adverts is null)
        {
            var doc = fetch.Document(Services.Web, documentUrl);
            yield return Wait.For(doc);
            if (!doc.Succeeded)
            {
                Services.Log.Write($"Adverts: the adverts document could not be fetched ({doc.Error}); no adverts");
                adverts = [];
                yield break;
            }
            adverts = AdvertDocument.Read(doc.Text, server, Services.Log);
        }
        if (AdvertDocument.Pick(adverts, picks.Value) is not { } advert)
            yield break;
        var picture = fetch.Picture(Services.Web, advert.Picture);
        yield return Wait.For(picture);
        if (!picture.Succeeded)
        {
            Services.Log.Write($"Adverts: an advert picture could not be fetched ({picture.Error}); none loaded");
            yield break;
        }
        if (!ServerController.TryMakePicture("house advert", picture.Bytes, out var texture, out var problem))
        {
            Services.Log.Write($"Adverts: an advert picture {problem}; none loaded");
            yield break;
        }
        RequestFilled?.Invoke(new LoadedAdvert(advert, texture!));
    }
}
