using Vorlane.Engine.Rendering;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Data;

public sealed partial class ServerController
{
    /// <summary>
    /// The widest and tallest banner picture taken. A few megabytes of PNG can announce a picture that takes
    /// gigabytes once decoded; the size is read from the header, so such a picture is refused before decoding.
    /// </summary>
    public const int MaxPictureSide = 4096;

    private const string AdminName = "admin";
    private const string GameDataName = "game-data";

    private readonly List<Routine> bannerDownloads = [];
    private FetchPolicy fetch = FetchPolicy.From(new GameSettings());

    /// <summary>The latest document fetch started, or null before the first.</summary>
    public Routine? Loading { get; private set; }

    /// <summary>The banner picture downloads started, done or not; a panel built later can tell whether pictures are still coming.</summary>
    public IReadOnlyList<Routine> BannerDownloads => bannerDownloads;

    /// <summary>Takes the deployment's time-out, size caps and offline switch for every fetch.</summary>
    public void UseSettings(GameSettings settings) => fetch = FetchPolicy.From(settings);

    /// <summary>Starts fetching the admin document; the parser marks it done.</summary>
    public void GetAdminData()
    {
        var vars = RequireGlobalVars();
        vars.IsLoading = LoadingState.LoadingAdmin;
        Loading = StartRoutine(FetchDocument(vars.GetAdminURL(), LoadingState.LoadingAdmin, AdminName, text => jsonAdmin = text, parseAdminJSON));
    }

    /// <summary>Starts fetching the game-data document; the parser marks it done.</summary>
    public void GetGameData()
    {
        var vars = RequireGlobalVars();
        vars.IsLoading = LoadingState.LoadingData;
        Loading = StartRoutine(FetchDocument(vars.GetDataURL(), LoadingState.LoadingData, GameDataName, text => jsonData = text, parseJSON));
    }

    /// <summary>
    /// Starts one picture download per banner entry that has an image element to receive it, all at once;
    /// nothing waits for them, and a picture that fails leaves the element's own.
    /// </summary>
    public void SetBanners()
    {
        var vars = RequireGlobalVars();
        if (fetch.Offline)
        {
            Services.Log.Write("ServerController: offline, so the banners keep the scene's pictures");
            return;
        }
        StartDownloads(vars.BannerList, vars.serverImages, "banner");
        StartDownloads(vars.BannerCrossList, vars.serverCrossImages, "cross banner");
    }

    private IEnumerator<Wait> FetchDocument(string url, LoadingState state, string name, Action<string> store, Action parse)
    {
        var vars = RequireGlobalVars();
        var request = fetch.Document(Services.Web, url);
        yield return Wait.For(request);
        // A completion that arrives once loading has moved on must not undo what came after.
        if (vars.IsLoading != state)
            yield break;
        if (request.Succeeded)
        {
            store(request.Text);
        }
        else
        {
            Services.Log.Write($"ServerController: the {name} document could not be fetched ({request.Error}); using the built-in one");
            vars.ServerError = true;
        }
        parse();
    }

    private void StartDownloads(List<Banners> banners, List<Image> images, string kind)
    {
        for (int adNum = 0; adNum < banners.Count; adNum++)
        {
            if (adNum >= images.Count)
            {
                Services.Log.Write($"ServerController: {banners.Count - adNum} {kind} entries have no image element; their pictures are not fetched");
                return;
            }
            bannerDownloads.Add(StartRoutine(DownloadBanner(banners[adNum].imageURL, images[adNum], $"{kind} {adNum}")));
        }
    }

    private IEnumerator<Wait> DownloadBanner(string? url, Image element, string name)
    {
        var request = fetch.Picture(Services.Web, url);
        yield return Wait.For(request);
        if (!request.Succeeded)
        {
            Services.Log.Write($"ServerController: the {name} picture could not be fetched ({request.Error}); keeping the scene's");
            yield break;
        }
        if (!TryMakePicture(name, request.Bytes, out var picture, out var problem))
        {
            Services.Log.Write($"ServerController: the {name} picture {problem}; keeping the scene's");
            yield break;
        }
        element.Texture = picture;
    }

    /// <summary>A picture made from downloaded bytes; false, with the reason, for no image or one too large on a side.</summary>
    public static bool TryMakePicture(string name, byte[] bytes, out Texture? picture, out string problem)
    {
        picture = null;
        problem = "";
        try
        {
            picture = Texture.FromImage(name, bytes);
        }
        catch (ArgumentException)
        {
            problem = "is not a PNG or JPEG image";
            return false;
        }
        if (picture.Width > MaxPictureSide || picture.Height > MaxPictureSide)
        {
            problem = $"is {picture.Width} x {picture.Height} pixels, more than {MaxPictureSide} on a side";
            picture = null;
            return false;
        }
        return true;
    }
}
