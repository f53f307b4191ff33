/*
 * Builds a configuration holding the "Tournament" section with the command line's values on top,
 * and passes it with the matching RunOptions to GameComposition.Tournament. The tests check which
 * endpoint wins, that the two keys come through unchanged, and that a malformed setting is refused
 * with its name in the message.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Configuration;
using Vorlane.Desktop.Hosting;

namespace Vorlane.Desktop.Tests.Hosting;

/// <summary>The tournament client's three settings reach the game from the "Tournament" section and the command line.</summary>
public sealed class TournamentSettingsTests
{
    /// <summary>
    /// A real RSA public key, as a malformed one is refused; it is made once and shared by the
    /// tests of this class.
    /// </summary>
    private static readonly string GameKey = Convert.ToBase64String(RSA.Create(2048).ExportSubjectPublicKeyInfo());

    [Theory]
    [InlineData(new string[0], "http://127.0.0.1:9000/v1")]
    [InlineData(new[] { "--tournament-url", "http://127.0.0.1:9100/v1/" }, "http://127.0.0.1:9100/v1/")]
    public void TheSectionGivesTheKeysAndTheCommandLineTheEndpoint(string[] args, string endpoint)
    {
        var tournament = GameComposition.Tournament(Configuration(GameKey, args), Run(args));

        Assert.Equal((endpoint, GameKey, "0f8c2b4e-3a5d-4e6f-8a9b-1c2d3e4f5a6b"), (tournament.Endpoint, tournament.GamePublicKey, tournament.XApiKey));
        // Endpoint keeps the text as given, while CheckedEndpoint drops a closing slash: ".../v1/"
        // becomes ".../v1".
        Assert.Equal(endpoint.TrimEnd('/'), tournament.CheckedEndpoint());
    }

    /// <summary>
    /// The endpoints fail for a scheme other than http or https and for not being absolute. The
    /// third row has a good endpoint, so only the key can be at fault.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.invalid/v1", "Endpoint")]
    [InlineData("v1", "Endpoint")]
    [InlineData("http://127.0.0.1:9000/v1", "GamePublicKey")]
    public void AMalformedSettingIsRefusedByName(string endpoint, string setting)
    {
        var key = setting == "GamePublicKey" ? "not a key" : GameKey;
        var configuration = Configuration(key, ["--tournament-url", endpoint]);

        var e = Assert.Throws<ArgumentException>(() => GameComposition.Tournament(configuration, Run(["--tournament-url", endpoint])));
        Assert.Contains("Tournament:" + setting, e.Message, StringComparison.Ordinal);
    }

    private static IConfiguration Configuration(string gameKey, string[] args)
    {
        Assert.True(CommandLine.TryNormalise(args, out var values, out _));
        // For a key present in both collections the one added later wins, so the command line's
        // values must come second.
        return new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Tournament:Endpoint"] = "http://127.0.0.1:9000/v1",
                ["Tournament:GamePublicKey"] = gameKey,
                ["Tournament:XApiKey"] = "0f8c2b4e-3a5d-4e6f-8a9b-1c2d3e4f5a6b",
            })
            .AddInMemoryCollection(values)
            .Build();
    }

    private static RunOptions Run(string[] args)
    {
        // Takes the same arguments as Configuration, so both inputs of GameComposition.Tournament
        // describe one command line.
        Assert.True(CommandLine.TryNormalise(args, out var values, out _));
        return RunOptions.From(new ConfigurationBuilder().AddInMemoryCollection(values).Build());
    }
}
