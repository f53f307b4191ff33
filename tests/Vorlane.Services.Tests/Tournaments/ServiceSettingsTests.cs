/*
 * Starts the tournament service with chosen settings and checks its behaviour at the edges:
 * settings it must refuse at the start, the answer past the rate limit, the files it keeps its
 * keys in, and HTTPS with a certificate. Most tests make a storage first, build options from it
 * and pass both options and address to the service directly, because they need control over the
 * start itself. The rate limit test uses the ready-made test service and player instead.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Vorlane.Services.Tournaments;

namespace Vorlane.Services.Tests.Tournaments;

/// <summary>What the service refuses to start with, and the limits it holds to while running.</summary>
public sealed class ServiceSettingsTests
{
    /// <summary>
    /// Each text is both the test's argument and the switch label that applies the bad setting. A
    /// text without a matching label would leave valid settings, the service would start, and the
    /// test would fail for want of an exception.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "plain http off loopback", "https without a certificate", "an API key of the wrong form", "a scheduled tournament of an unknown kind" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ASettingThatCannotWorkStopsTheStartWithAClearMessage(string refusal)
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        string url = "http://127.0.0.1:0";
        // Two of the refusals lie in the options and are set here; the other two lie in the
        // address and are chosen in the second switch. Each case therefore spoils one setting and
        // keeps the rest valid.
        var options = storage.Options(o =>
        {
            switch (refusal)
            {
                case "an API key of the wrong form":
                    o.ApiKey = "letmein";
                    break;
                case "a scheduled tournament of an unknown kind":
                    o.Schedule = [new ScheduledTournament { Key = "x", Description = "SPEED", PeriodHours = 1 }];
                    break;
            }
        });
        url = refusal switch
        {
            "plain http off loopback" => "http://0.0.0.0:0",
            "https without a certificate" => "https://127.0.0.1:0",
            _ => url,
        };

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TournamentService.StartAsync(options, url));

        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public async Task APlayerBeyondTheRateLimitIsAnswered429WithAnErrorBody()
    {
        await using var test = await TestService.StartAsync(Backend.Sqlite, o => o.PlayerRequestsPerSecond = 2);
        using var player = await test.PlayerAsync("Kai");

        var answers = new List<(HttpStatusCode Status, System.Text.Json.JsonElement Body)>();
        // Twelve requests in a row against a limit of two a second. How many get through depends
        // on timing, so the check below asks for at least one refusal and not for a number.
        for (int i = 0; i < 12; i++)
            answers.Add(await player.GetAsync("tournaments"));

        var refused = answers.Where(a => a.Status == HttpStatusCode.TooManyRequests).ToList();
        Assert.NotEmpty(refused);
        // The body repeats the status as errorCode, so a refused player gets the JSON error form
        // and not an empty answer.
        Assert.All(refused, a => Assert.Equal(429, a.Body.GetProperty("errorCode").GetInt32()));
    }

    [Fact]
    public async Task TheServiceKeepsItsKeysOwnerOnlyAndReportsItsHealth()
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        var options = storage.Options(o =>
        {
            o.GameKeyFile = "";
            o.ApiKey = "";
        });
        await using var service = await TournamentService.StartAsync(options);
        using var http = new HttpClient { BaseAddress = service.BaseAddress };

        // The leading slash is dropped to make the path relative to the base address; with it, the
        // path would be resolved from the root of the host.
        var health = await http.GetStringAsync(new Uri(TournamentService.HealthPath.TrimStart('/'), UriKind.Relative));

        Assert.Equal("Healthy", health);
        // The key must have the form of a lower-case GUID: groups of 8, 4, 4, 4 and 12 hexadecimal
        // digits.
        Assert.Matches("^[0-9a-f]{8}(-[0-9a-f]{4}){3}-[0-9a-f]{12}$", service.ApiKey);
        // Unix file modes do not exist on Windows, where reading one throws, so the test ends
        // here.
        if (OperatingSystem.IsWindows())
            return;
        // The mode is compared as a whole: read and write for the owner, 0600 in octal. One extra
        // bit for the group or for others fails it.
        foreach (var file in new[] { GameKey.FileName, "api-key" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(storage.Folder, file)));
    }

    [Fact]
    public async Task WithACertificateTheServiceAnswersOverHttps()
    {
        await using var storage = await TestStorage.CreateAsync(Backend.Sqlite);
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Valid from five minutes ago, so that a small clock difference does not make the
        // certificate count as not yet valid.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
        string file = Path.Combine(storage.Folder, "service.pfx");
        // Writing a file does not create its folder, and no service has been started on this
        // storage yet.
        Directory.CreateDirectory(storage.Folder);
        // PKCS#12 carries the private key along with the certificate, which the server needs for
        // HTTPS. The password has to match the one in the options below.
        await File.WriteAllBytesAsync(file, certificate.Export(X509ContentType.Pkcs12, "pass"));
        var options = storage.Options(o =>
        {
            o.CertificateFile = file;
            o.CertificatePassword = "pass";
        });
        await using var service = await TournamentService.StartAsync(options, "https://127.0.0.1:0");
        // The client trusts this one certificate and no other.
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented is not null && presented.RawData.AsSpan().SequenceEqual(certificate.RawData),
        };
        using var http = new HttpClient(handler) { BaseAddress = service.BaseAddress };

        var health = await http.GetStringAsync(new Uri(TournamentService.HealthPath.TrimStart('/'), UriKind.Relative));

        Assert.Equal("https", service.BaseAddress.Scheme);
        Assert.Equal("Healthy", health);
    }
}
