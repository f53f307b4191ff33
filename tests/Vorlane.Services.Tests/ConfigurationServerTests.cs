/*
 * Starts two configuration servers for each test case and checks what they answer. One serves the
 * default content root and is reached through a shared HttpClient; the other serves a scratch
 * content folder with a secret file beside it and is reached through RawGet, which sends paths
 * exactly as written. xUnit makes a new instance of the class for each case and runs
 * InitializeAsync before it and DisposeAsync after it, so cases share neither files nor servers.
 * PngCheck judges the pictures, and BuiltInDocuments supplies the text that served documents are
 * compared with.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vorlane.Engine.Json;
using Vorlane.Game.Data;
using Vorlane.Services.ConfigServer;

namespace Vorlane.Services.Tests;

/// <summary>The configuration server as the game meets it: the documents it serves, its pictures, and what it refuses.</summary>
public sealed class ConfigurationServerTests : IAsyncLifetime
{
    /// <summary>
    /// The refusal test searches the whole raw answer for this text, so it must be a phrase that no
    /// header or error page would hold by chance.
    /// </summary>
    private const string Secret = "not for the game's eyes";

    private readonly string scratch = Path.Combine(Path.GetTempPath(), "vorlane-services-test-" + Guid.NewGuid().ToString("N"));
    private ConfigurationServer shipped = null!;
    private ConfigurationServer fenced = null!;
    private HttpClient http = null!;

    private string SecretPath => Path.Combine(scratch, "secret.txt");

    public async Task InitializeAsync()
    {
        // A content folder with a file beside it that no request may reach.
        Directory.CreateDirectory(Path.Combine(scratch, "content", "release"));
        // Holds the built-in admin document so that the fenced server's answer can be compared
        // with a known text.
        await File.WriteAllTextAsync(Path.Combine(scratch, "content", "release", "tarnwickadmin.txt"), BuiltInDocuments.Admin);
        await File.WriteAllTextAsync(SecretPath, Secret);
        // Links inside the folder: two that lead out of it, one that stays inside.
        File.CreateSymbolicLink(Path.Combine(scratch, "content", "release", "leak.txt"), SecretPath);
        // Points back at the scratch folder itself, so /outside/secret.txt leads to the secret
        // through one link and /outside/content/release/leak.txt through two.
        Directory.CreateSymbolicLink(Path.Combine(scratch, "content", "outside"), scratch);
        // The relative target is resolved from the link's own folder, which keeps this link inside
        // release.
        File.CreateSymbolicLink(Path.Combine(scratch, "content", "release", "alias.txt"), "tarnwickadmin.txt");
        shipped = await ConfigurationServer.StartAsync(ConfigurationServer.DefaultContentRoot);
        fenced = await ConfigurationServer.StartAsync(Path.Combine(scratch, "content"));
        // Relative paths in the tests resolve against the shipped server; the timeout turns a
        // server that hangs into a failed test.
        http = new HttpClient { BaseAddress = shipped.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await shipped.DisposeAsync();
        await fenced.DisposeAsync();
        // Runs after both servers have stopped. The recursive delete removes the link named
        // outside without descending into it, so the loop it forms is not followed.
        Directory.Delete(scratch, recursive: true);
    }

    [Theory]
    [InlineData("release/tarnwickadmin.txt")]
    [InlineData("debug/tarnwickadmintest.txt")]
    public async Task TheServedAdminDocumentsAreTheGamesBuiltInOne(string path)
    {
        using var response = await http.GetAsync(new Uri(path, UriKind.Relative));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(BuiltInDocuments.Admin, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("release/gamedata12022019.txt")]
    [InlineData("debug/gamedata12022019.txt")]
    public async Task TheServedGameDataBringsAnAdvertEveryThirdRunAndIsOtherwiseTheBuiltInOne(string path)
    {
        using var response = await http.GetAsync(new Uri(path, UriKind.Relative));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        string served = await response.Content.ReadAsStringAsync();

        Assert.Equal(3, JsonReader.Parse(served)["AdsPerPlay"].AsInt());
        // The built-in document has none: a game that cannot reach the server shows no adverts.
        Assert.Equal(JsonKind.Missing, JsonReader.Parse(BuiltInDocuments.GameData)["AdsPerPlay"].Kind);
        // Parsed a second time into a JsonNode because that tree can be edited and compared as a
        // whole.
        var withoutAdverts = System.Text.Json.Nodes.JsonNode.Parse(served)!.AsObject();
        Assert.True(withoutAdverts.Remove("AdsPerPlay"));
        // DeepEquals compares structure, so layout and property order may differ between the two
        // documents while values may not.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(BuiltInDocuments.GameData), withoutAdverts),
            "the served game-data document differs from the built-in one in more than AdsPerPlay");
    }

    [Fact]
    public async Task EveryBannerTheBuiltInAdminDocumentNamesIsACompletePng()
    {
        var ads = JsonReader.Parse(BuiltInDocuments.Admin)["Ads"][0];
        var pictures = ads["Banners"].Items.Concat(ads["BannersCross"].Items).Select(b => b["imageurl"].AsString(null)!).Distinct().ToList();
        // Without this an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(pictures);

        foreach (var picture in pictures)
        {
            // Uri throws for an absolute address here, so the test also requires each imageurl to
            // be relative to the server.
            using var response = await http.GetAsync(new Uri(picture, UriKind.Relative));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            var (width, height) = PngCheck.Read(await response.Content.ReadAsByteArrayAsync());
            Assert.True(width >= 600 && height == 200, $"{picture} is {width} x {height}, not a 600 or 800 by 200 banner");
        }
    }

    /// <summary>
    /// The cases climb with plain dots, percent-encoded dots in either case, and encoded slashes
    /// and backslashes, then try an absolute path and the links. For example,
    /// /release/%2e%2e/%2E%2E/secret.txt decodes to /release/../../secret.txt: the first step up
    /// leads to content, the second to the scratch folder where the secret lies.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/release/../../secret.txt")]
    [InlineData("/release/%2e%2e/%2E%2E/secret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/release/..%5c..%5csecret.txt")]
    [InlineData("ABSOLUTE")]
    [InlineData("/release/leak.txt")]
    [InlineData("/outside/secret.txt")]
    [InlineData("/outside/content/release/leak.txt")]
    public async Task NoPathReachesAFileOutsideTheContentFolder(string target)
    {
        // Attribute arguments must be constants, but the scratch path is known only at run time,
        // so a marker stands in the table and is replaced here.
        if (target == "ABSOLUTE")
            target = "/" + SecretPath;

        var (status, body) = await RawGet(fenced.BaseAddress, target);

        // Either refusal will do, but a redirect or a server error fails the test even if the
        // secret does not leak.
        Assert.True(status is 400 or 404, $"{target} answered {status}");
        Assert.DoesNotContain(Secret, body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the test above, which a server refusing everything would pass. The alias
    /// case shows that a link staying inside the folder is still followed.
    /// </summary>
    [Theory]
    [InlineData("/release/tarnwickadmin.txt")]
    [InlineData("/release/alias.txt")]
    public async Task TheFencedServerStillServesItsOwnContent(string target)
    {
        var (status, body) = await RawGet(fenced.BaseAddress, target);

        Assert.Equal(200, status);
        // The text starts with the status line and headers, so only its end can be compared with
        // the document.
        Assert.EndsWith(BuiltInDocuments.Admin, body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The empty path asks for the server's root; like the folder paths, it must bring neither a
    /// listing nor a default page.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("release/")]
    [InlineData("release/nothing.txt")]
    [InlineData("banners/Upper-Case.png")]
    [InlineData("banners/ember-drift.jpg")]
    [InlineData("store/")]
    [InlineData("store/tv/")]
    public async Task UnknownPathsAreNotFound(string path)
    {
        using var response = await http.GetAsync(new Uri(path, UriKind.Relative));

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    // HttpClient would tidy "../" away before sending, so the request line is written by hand.
    private static async Task<(int Status, string Text)> RawGet(Uri server, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Port);
        await using var stream = client.GetStream();
        // Connection: close matters because the answer is read until the stream ends; on a
        // connection kept open the read would last until the timeout.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        string text = await reader.ReadToEndAsync(timeout.Token);
        // A line such as "HTTP/1.1 404 Not Found" splits at the spaces, so item 1 is "404". An
        // answer with no carriage return makes the slice throw, which fails the test.
        var statusLine = text.AsSpan(0, text.IndexOf('\r', StringComparison.Ordinal)).ToString().Split(' ');
        return (int.Parse(statusLine[1], System.Globalization.CultureInfo.InvariantCulture), text);
    }
}
