using System.Collections.Concurrent;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.FileProviders;

namespace Vorlane.Services.ConfigServer;

/// <summary>
/// The configuration server: answers GET for the documents, the banner pictures and the store pages
/// under one content folder. Files in the folder win; a banner picture or store page that the folder
/// lacks is drawn by the server itself, so a fresh install serves complete documents. Nothing outside
/// the folder can be reached: the file provider refuses rooted paths and "..", and a file whose real path
/// (symbolic links followed) leaves the folder is not found.
/// </summary>
public sealed partial class ConfigurationServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, byte[]> drawnBanners = new(StringComparer.Ordinal);

    private readonly string realRoot;

    private ConfigurationServer(WebApplication app, string realRoot)
    {
        this.app = app;
        this.realRoot = realRoot;
    }

    /// <summary>The base address the server listens on, ending in "/".</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The content folder in the program's folder.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Starts a server on <paramref name="url"/> (port 0 picks a free port) serving <paramref name="contentRoot"/>.</summary>
    public static async Task<ConfigurationServer> StartAsync(string contentRoot, string url = "http://127.0.0.1:0", bool quiet = true)
    {
        var root = Path.GetFullPath(contentRoot);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"The configuration server's content folder '{root}' does not exist.");
        // The empty builder: Kestrel and routing and nothing else, so no settings files with their change watchers,
        // no environment variables steering the server, and nothing loaded that a few GET routes do not use.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root, Args = [] });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        builder.WebHost.UseUrls(url);
        if (!quiet)
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        var server = new ConfigurationServer(builder.Build(), RealPath.Of(root) ?? root);
        server.Map(new PhysicalFileProvider(root));
        await server.app.StartAsync();
        var address = server.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        return server;
    }

    /// <summary>Runs until the process is asked to stop.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <inheritdoc />
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private void Map(IFileProvider files)
    {
        app.MapGet("/{**path}", (string? path) => Serve(files, path ?? ""));
    }

    private IResult Serve(IFileProvider files, string path)
    {
        if (path.Length == 0 || path.EndsWith('/'))
            return Results.NotFound();
        var file = files.GetFileInfo(path);
        if (file is { Exists: true, IsDirectory: false })
        {
            // The file is opened by its real path, the one that was checked.
            var real = file.PhysicalPath is null ? null : RealPath.Of(file.PhysicalPath);
            return real is null || !RealPath.IsUnder(real, realRoot)
                ? Results.NotFound()
                : Results.Stream(File.OpenRead(real), ContentType(path), enableRangeProcessing: false);
        }

        var banner = BannerPath().Match(path);
        if (banner.Success)
            return Results.Bytes(drawnBanners.GetOrAdd(banner.Groups["name"].Value, BannerArt.Draw), "image/png");
        var advert = AdvertPath().Match(path);
        if (advert.Success)
            return Results.Bytes(drawnBanners.GetOrAdd("advert:" + advert.Groups["name"].Value, _ => BannerArt.Draw(advert.Groups["name"].Value, AdvertWidth, AdvertHeight)), "image/png");
        var store = StorePath().Match(path);
        if (store.Success)
            return Results.Content(StorePage(store.Groups["name"].Value), "text/html; charset=utf-8");
        return Results.NotFound();
    }

    private static string ContentType(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".json" or ".txt" => "application/json; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".html" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };

    private static string StorePage(string slug)
    {
        string title = WebUtility.HtmlEncode(string.Join(' ', slug.Split('-').Select(w => w.Length == 0 ? w : char.ToUpperInvariant(w[0]) + w[1..])));
        return $"<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>{title}</title></head>" +
               $"<body style=\"font-family:sans-serif;background:#14161f;color:#f4f4f8;text-align:center;padding:4em\">" +
               $"<h1>{title}</h1><p>Coming soon to your living room.</p></body></html>";
    }

    // House adverts fill the screen: 16:9.
    private const int AdvertWidth = 1280, AdvertHeight = 720;

    [GeneratedRegex("^ads/(?<name>[a-z0-9-]{1,64})\\.png$")]
    private static partial Regex AdvertPath();

    [GeneratedRegex("^banners/(?<name>[a-z0-9-]{1,64})\\.png$")]
    private static partial Regex BannerPath();

    [GeneratedRegex("^store/(tv/)?(?<name>[a-z0-9-]{1,64})\\.html$")]
    private static partial Regex StorePath();
}
