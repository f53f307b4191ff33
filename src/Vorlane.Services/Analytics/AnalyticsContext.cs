using System.Security.Cryptography;
using System.Text;
using Vorlane.Services.Analytics.Storage;

namespace Vorlane.Services.Analytics;

/// <summary>What the collector's endpoints and its sweeper share: settings, store, clock.</summary>
internal sealed class AnalyticsContext(AnalyticsOptions options, AnalyticsStore store, TimeProvider clock)
{
    public AnalyticsOptions Options { get; } = options;

    public AnalyticsStore Store { get; } = store;

    /// <summary>Now, in milliseconds since 1970 UTC.</summary>
    public long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Deletes the hits older than the retention period; returns how many.</summary>
    public int Sweep() => Store.Sweep(Now() - Options.RetentionDays * AnalyticsStore.Day);

    /// <summary>Whether <paramref name="given"/> is <paramref name="secret"/>, in a time that tells nothing about either.</summary>
    public static bool SecretMatches(string given, string secret)
    {
        Span<byte> givenHash = stackalloc byte[32];
        Span<byte> secretHash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(given), givenHash);
        SHA256.HashData(Encoding.UTF8.GetBytes(secret), secretHash);
        return CryptographicOperations.FixedTimeEquals(givenHash, secretHash);
    }
}
