using System.Net;

namespace Vorlane.Services.Analytics.Dashboard;

/// <summary>
/// Who may see the dashboard: with a key set, whoever brings it (a Bearer token, or the key query for a
/// browser's address bar); with none, callers on the same machine only, since the hits describe players. A
/// request a proxy has forwarded comes from loopback too, so without a key it is refused as well.
/// </summary>
internal static class DashboardGate
{
    public enum Verdict
    {
        Allowed,
        KeyMissingOrWrong,
        LoopbackOnly,
    }

    public static Verdict Check(string configuredKey, IPAddress? caller, bool forwarded, string authorization, string queryKey)
    {
        if (configuredKey.Length == 0)
        {
            return !forwarded && caller is not null && IPAddress.IsLoopback(caller.IsIPv4MappedToIPv6 ? caller.MapToIPv4() : caller)
                ? Verdict.Allowed : Verdict.LoopbackOnly;
        }

        const string Bearer = "Bearer ";
        string given = authorization.StartsWith(Bearer, StringComparison.OrdinalIgnoreCase) ? authorization[Bearer.Length..].Trim() : queryKey;
        return given.Length > 0 && AnalyticsContext.SecretMatches(given, configuredKey) ? Verdict.Allowed : Verdict.KeyMissingOrWrong;
    }
}
