/*
 * Feeds admin and game-data documents to the game and checks the tables, banners and flags they
 * leave in Vars. Some tests pass a document to LaunchWith and so go through the whole launch;
 * others launch with the built-in documents first, then set jsonAdmin or jsonData and call the
 * parse method directly. The second way also shows that parsing replaces earlier lists instead of
 * adding to them. Two kinds of trouble are kept apart: a single unreadable value becomes zero
 * without raising ServerError, whereas a document of the wrong shape raises it and is replaced as
 * a whole by the built-in one.
 */
using System.Globalization;
using Vorlane.Game.Data;

namespace Vorlane.Game.Tests.Data;

/// <summary>How the admin and game-data documents are read into the game state, and when the built-in ones take over.</summary>
public sealed class ServerDocumentTests
{
    /// <summary>
    /// Ends in a slash because the tests use it as a prefix and append relative paths such as
    /// banners/0.png to it directly.
    /// </summary>
    private const string Server = "http://config.test:9000/game/";

    /// <summary>
    /// The three tables repeat the shipped values by hand, so an accidental edit to the built-in
    /// document fails a test. A deliberate change there has to be made here as well.
    /// </summary>
    private static readonly (int Distance, float Speed, float Max)[] BuiltInSpeeds =
    [
        (1, 35, 70), (100, 35, 75), (150, 37, 80), (200, 39, 85), (250, 41, 90),
        (300, 43, 95), (350, 45, 100), (400, 47, 9999), (450, 49, 9999), (500, 51, 9999),
    ];

    /// <summary>
    /// Distance 500 occurs twice on purpose of the comparison: rows are kept in document order and
    /// not merged by distance, which gives twelve.
    /// </summary>
    private static readonly (int Distance, float Cars, float Reverse)[] BuiltInTraffic =
    [
        (1, 0.125f, 0.015f), (50, 0.135f, 0.015f), (100, 0.135f, 0.015f), (150, 0.145f, 0.020f),
        (200, 0.155f, 0.025f), (250, 0.165f, 0.030f), (300, 0.175f, 0.035f), (350, 0.185f, 0.030f),
        (400, 0.195f, 0.035f), (450, 0.205f, 0.030f), (500, 0.215f, 0.035f), (500, 0.225f, 0.035f),
    ];

    private static readonly int[] BuiltInPrices =
    [
        0, 50, 100, 100, 100, 500, 500, 500, 500, 500, 100, 100, 2000, 150, 150, 750, 750, 750, 1000, 1000, 1000, 1000, 250,
        250, 250, 300, 300, 300, 500, 500, 500, 500, 500, 500, 1000, 1000, 1000, 1000, 2000, 1000, 1000, 1000, 1000, 1000, 1000, 1000,
    ];

    [Fact]
    public void TheBuiltInAdminDocumentAnnouncesItsVersionAndBannersOnTheConfiguredServer()
    {
        // The server is given without its closing slash, yet the banner addresses below must begin
        // with the form that has one.
        using var game = new TestGame(new GameSettings { ConfigServerUrl = "http://config.test:9000/game" }).Launch();
        var vars = game.Vars;

        Assert.Equal(("off", 1110023, 4, 5, 5, 2), (vars.ServerMaintenance, vars.versionNumber, vars.BannersToShow, vars.BannersCrossToShow, vars.thisCrossAd, vars.thisCrossCarAd));
        Assert.Equal((0, 0), (vars.thisCrossAdStart, vars.thisCrossAdEvery));
        Assert.Equal(["banner", "banner", "banner", "banner"], vars.BannerList.Select(b => b.action));
        Assert.Equal(["charstore", "banner", "banner", "banner", "banner"], vars.BannerCrossList.Select(b => b.action));
        Assert.All(vars.BannerList.Concat(vars.BannerCrossList), b =>
        {
            Assert.StartsWith(Server, b.bannerURL);
            Assert.StartsWith(Server, b.imageURL);
        });
        Assert.False(vars.ServerError);
        Assert.Equal(DocumentSource.BuiltIn, game.Server.AdminSource);
    }

    [Fact]
    public void TheBuiltInGameDataDocumentHoldsTheShippedTables()
    {
        using var game = new TestGame().Launch();
        var vars = game.Vars;

        // Sequences are compared row by row, so order counts as well as content.
        Assert.Equal(BuiltInSpeeds, vars.ServerSpeeds.Select(r => (r.distance, r.speed, r.maxspeed)));
        Assert.Equal(BuiltInTraffic, vars.ServerFreqs.Select(r => (r.distance, r.ServerCarFreq, r.ServerReverseCarFreq)));
        Assert.Equal(BuiltInPrices, vars.CarProducts.Select(p => p.amount));
        var code = Assert.Single(vars.CodeList);
        Assert.Equal(6, code.code!.Length);
        Assert.Equal(0, code.coins);
        Assert.Equal(("off", 0, 25f), (vars.GADEBUG, vars.AdsPerPlay, vars.ServerSpeedDisplayPlus));
        Assert.Equal([1, 3, 6, 10, 20], [vars.NotificationsDay1, vars.NotificationsDay2, vars.NotificationsDay3, vars.NotificationsDay4, vars.NotificationsDay5]);
        Assert.Equal(LoadingState.StartMenus, vars.IsLoading);
        Assert.Equal(DocumentSource.BuiltIn, game.Server.DataSource);
    }

    /// <summary>
    /// The count may be text or a number. A negative one gives no banners, and a huge one is cut to
    /// MaxBanners, so a bad document cannot ask for a billion entries.
    /// </summary>
    [Theory]
    [InlineData("\"2\"", 2)]
    [InlineData("6", 6)]
    [InlineData("\"-1\"", 0)]
    [InlineData("\"1000000000\"", AdminDocument.MaxBanners)]
    public void BannersAreReadByPositionUpToTheCountNotTheArray(string count, int expected)
    {
        using var game = new TestGame(new GameSettings { ConfigServerUrl = Server }).Launch();
        // The launch has already filled the list with the four built-in banners. A count of 2 must
        // then leave two entries, not six.
        game.Server.jsonAdmin = AdminWithFourBanners(count);
        game.Server.parseAdminJSON();

        var banners = game.Vars.BannerList;
        Assert.Equal(expected, game.Vars.BannersToShow);
        Assert.Equal(expected, banners.Count);
        for (int i = 0; i < banners.Count; i++)
        {
            // The document holds four banners, so a count of 6 gives four filled entries and two
            // with null in each field; code that walks the list has to expect those.
            var expectedEntry = i < 4 ? new Banners($"https://tablet.test/{i}", $"{Server}banners/{i}.png", "banner") : new Banners(null, null, null);
            Assert.Equal(expectedEntry, banners[i]);
        }
        Assert.Equal(LoadingState.LoadingAdminFinished, game.Vars.IsLoading);
        Assert.Equal(DocumentSource.Fetched, game.Server.AdminSource);
    }

    /// <summary>
    /// The same banner carries two store addresses. The model text picks between them, so "AFTSS"
    /// takes bannerTVurl and "Tablet" takes bannerurl.
    /// </summary>
    [Theory]
    [InlineData("AFTSS", "https://tv.test/0")]
    [InlineData("Tablet", "https://tablet.test/0")]
    public void ATvReadsTheTvStorePageOfABanner(string model, string expected)
    {
        var settings = new GameSettings { ConfigServerUrl = Server };
        using var game = new TestGame(settings, model: model).LaunchWith(admin: AdminWithFourBanners("1"));

        Assert.Equal(expected, Assert.Single(game.Vars.BannerList).bannerURL);
    }

    /// <summary>
    /// Under de-DE rules "0.135" would read as 135, because the point groups digits there. The
    /// reader keeps to the point as decimal sign, so "0,135" is unreadable and gives 0, as do
    /// words, true and null.
    /// </summary>
    [Theory]
    [InlineData("\"0.135\"", 0.135f)]
    [InlineData("0.135", 0.135f)]
    [InlineData("\"1.5e-1\"", 0.15f)]
    [InlineData("\"0,135\"", 0f)]
    [InlineData("\"fast\"", 0f)]
    [InlineData("true", 0f)]
    [InlineData("null", 0f)]
    public void FractionsReadWithAPointWhateverTheCulture(string written, float expected)
    {
        // Set before the launch because the document is parsed during it. The game is disposed
        // first and the old culture comes back last.
        using var culture = new CultureScope("de-DE");
        using var game = new TestGame().LaunchWith(GameData(traffic: $$"""[{ "distance": "1", "ServerCarFreq": {{written}}, "ServerReverseCarFreq": "0.5" }]"""));

        Assert.Equal(expected, game.Vars.ServerFreqs[0].ServerCarFreq);
        // The run starts with the frequency of the first traffic row, so a misread fraction would
        // reach play directly.
        Assert.Equal(expected, game.Run.carFrequency);
        Assert.False(game.Vars.ServerError);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 2.9 gives 2 and -2.7 gives -2. A number too large for
    /// an int becomes 0 and is not held at the maximum.
    /// </summary>
    [Theory]
    [InlineData("\"2.9\"", 2)]
    [InlineData("\"-2.7\"", -2)]
    [InlineData("7", 7)]
    [InlineData("\"x\"", 0)]
    [InlineData("[7]", 0)]
    [InlineData("\"99999999999\"", 0)]
    public void WholeNumbersAreTruncatedTowardZeroAndAnythingElseIsZero(string written, int expected)
    {
        using var game = new TestGame().LaunchWith(GameData(speeds: $$"""[{ "distance": {{written}}, "ServerSpeed": "35", "MaxSpeed": "70" }]"""));

        Assert.Equal(expected, game.Vars.ServerSpeeds[0].distance);
    }

    [Fact]
    public void ObjectsOfAnArrayNeedNoCommaBetweenThem()
    {
        // Strict JSON would reject the missing comma between the two objects. Both rows must
        // arrive, and the fallback must not be used.
        string speeds = """[{ "distance": "1", "ServerSpeed": "30", "MaxSpeed": "60" } { "distance": "9", "ServerSpeed": "31", "MaxSpeed": "61" }]""";
        using var game = new TestGame().LaunchWith(GameData(speeds: speeds));

        Assert.Equal([new ServerSpeed(1, 30, 60), new ServerSpeed(9, 31, 61)], game.Vars.ServerSpeeds);
        Assert.False(game.Vars.ServerError);
    }

    [Fact]
    public void AGameDataDocumentWithoutCodesGivesNoCodesAndStillFinishes()
    {
        using var game = new TestGame().Launch();
        // The built-in document loaded by the launch left one code in the list, so an empty list
        // afterwards shows that a document without codes clears it.
        game.Server.jsonData = GameData();
        game.Server.parseJSON();

        Assert.Empty(game.Vars.CodeList);
        Assert.Equal(LoadingState.LoadingDataFinished, game.Vars.IsLoading);
        Assert.Equal(DocumentSource.Fetched, game.Server.DataSource);
        Assert.False(game.Vars.ServerError);
    }

    /// <summary>
    /// The first three rows are not a JSON object at all. The last two are, but one has an empty
    /// Speeds table and the other has an object where the CarFrequency array belongs; either is
    /// enough to reject the whole document.
    /// </summary>
    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "AdsPerPlay": "5", "Speeds": [], "CarFrequency": [{ "distance": "1", "ServerCarFreq": "0.1", "ServerReverseCarFreq": "0.1" }] }""")]
    [InlineData("""{ "AdsPerPlay": "5", "Speeds": [{ "distance": "1", "ServerSpeed": "30", "MaxSpeed": "60" }], "CarFrequency": {} }""")]
    public void AnUnreadableGameDataDocumentIsReplacedByTheBuiltInOne(string text)
    {
        using var game = new TestGame().Launch();
        game.Server.jsonData = text;
        game.Server.parseJSON();

        Assert.True(game.Vars.ServerError);
        Assert.Equal(BuiltInDocuments.GameData, game.Server.jsonData);
        Assert.Equal(DocumentSource.BuiltIn, game.Server.DataSource);
        Assert.Equal(10, game.Vars.ServerSpeeds.Count);
        Assert.Equal(12, game.Vars.ServerFreqs.Count);
        // The last two rows carry an AdsPerPlay of 5. Reading 0 here shows that no value of a
        // rejected document is left mixed in with the built-in ones.
        Assert.Equal(0, game.Vars.AdsPerPlay);
        Assert.Equal(LoadingState.LoadingDataFinished, game.Vars.IsLoading);
    }

    /// <summary>
    /// The first text breaks off in the middle, while the second is valid JSON whose root is a
    /// string and not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"Features\": [")]
    [InlineData("\"maintenance\"")]
    public void AnUnreadableAdminDocumentIsReplacedByTheBuiltInOne(string text)
    {
        using var game = new TestGame().Launch();
        game.Server.jsonAdmin = text;
        game.Server.parseAdminJSON();

        Assert.True(game.Vars.ServerError);
        Assert.Equal((1110023, 4, 5), (game.Vars.versionNumber, game.Vars.BannerList.Count, game.Vars.BannerCrossList.Count));
        Assert.Equal(DocumentSource.BuiltIn, game.Server.AdminSource);
    }

    /// <summary>
    /// The count is pasted in unchanged, so the caller supplies the quotes when the value should be
    /// text. Each address contains its banner's index, which lets a test tell the position an entry
    /// came from.
    /// </summary>
    private static string AdminWithFourBanners(string count) => $$"""
        {
          "Features": [{ "ServerMaintenance": "off", "ForcedUpdate": [{ "Flag": "on", "Data": "1110040" }] }],
          "Ads": [{
            "BannersToShow": {{count}},
            "BannersCrossToShowV2": "0",
            "Banners": [
              { "bannerurl": "https://tablet.test/0", "bannerTVurl": "https://tv.test/0", "imageurl": "banners/0.png", "action": "banner" },
              { "bannerurl": "https://tablet.test/1", "bannerTVurl": "https://tv.test/1", "imageurl": "banners/1.png", "action": "banner" },
              { "bannerurl": "https://tablet.test/2", "bannerTVurl": "https://tv.test/2", "imageurl": "banners/2.png", "action": "banner" },
              { "bannerurl": "https://tablet.test/3", "bannerTVurl": "https://tv.test/3", "imageurl": "banners/3.png", "action": "banner" }
            ]
          }]
        }
        """;

    /// <summary>
    /// The defaults give each required table one valid row, because an empty table would get the
    /// document rejected. A test overrides only the table it is about, and codes are left out.
    /// </summary>
    private static string GameData(
        string speeds = """[{ "distance": "1", "ServerSpeed": "35", "MaxSpeed": "70" }]""",
        string traffic = """[{ "distance": "1", "ServerCarFreq": "0.1", "ServerReverseCarFreq": "0.01" }]""") => $$"""
        { "googleAnalyticsDebug": "on", "Speeds": {{speeds}}, "CarFrequency": {{traffic}}, "Cars": [{ "amount": "10" }] }
        """;

    /// <summary>Runs the test under another culture, whose decimal separator is a comma.</summary>
    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this captures the culture in
        /// force before the constructor changes it.
        /// </summary>
        private readonly CultureInfo previous = CultureInfo.CurrentCulture;

        public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

        public void Dispose() => CultureInfo.CurrentCulture = previous;
    }
}
