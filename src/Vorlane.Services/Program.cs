/*
 * Reads the arguments in one pass, then runs either the tournament service or the configuration
 * server until it is asked to stop. The exit code is 2 for an argument it cannot use, 1 when the
 * tournament service fails to start for one of the expected reasons, and 0 after a normal
 * shutdown.
 */
using Vorlane.Services.ConfigServer;
using Vorlane.Services.Tournaments;

// Runs the configuration server alone, so that several games can share one:
//   dotnet run --project src/Vorlane.Services -- [--urls http://127.0.0.1:8480] [--content DIR]
// or the tournament service with its analytics collector and dashboard:
//   dotnet run --project src/Vorlane.Services -- --tournaments [--urls http://127.0.0.1:8490] [--Tournaments:SETTING VALUE ...]
// Tournament settings (the collector's under Tournaments:Analytics:) also come from VORLANE_TOURNAMENTS__* variables.
const string Usage = "usage: Vorlane.Services [--urls URL] [--content DIR]\n" +
                     "       Vorlane.Services --tournaments [--urls URL] [--Tournaments:SETTING VALUE ...]";
// Stays null until --urls is seen, because the default port depends on the mode, which a later
// argument may still change.
string? url = null;
string content = ConfigurationServer.DefaultContentRoot;
bool tournaments = false;
var settings = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Without a value after it, the option fails this guard and ends in the default case as an
        // unknown argument.
        case "--urls" when i + 1 < args.Length:
            url = args[++i];
            break;
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        case "--tournaments":
            tournaments = true;
            break;
        // Matches only once --tournaments has been read, so the order of arguments counts.
        // "--Tournaments:X=5" adds one entry, "--Tournaments:X 5" adds two.
        case { } setting when tournaments && setting.StartsWith("--Tournaments:", StringComparison.OrdinalIgnoreCase):
            settings.Add(setting);
            if (!setting.Contains('=', StringComparison.Ordinal) && i + 1 < args.Length)
                settings.Add(args[++i]);
            break;
        default:
            Console.Error.WriteLine($"vorlane-services: unknown argument '{args[i]}'\n{Usage}");
            return 2;
    }
}

if (tournaments)
{
    // The command line is added last, so it overrides the environment. VORLANE_ is stripped and a
    // double underscore becomes a colon.
    var configuration = new ConfigurationBuilder().AddEnvironmentVariables("VORLANE_").AddCommandLine([.. settings]).Build();
    // Binding gives null when the section is empty; the defaults then apply.
    var options = configuration.GetSection("Tournaments").Get<TournamentOptions>() ?? new TournamentOptions();
    TournamentService service;
    try
    {
        service = await TournamentService.StartAsync(options, url ?? "http://127.0.0.1:8490", quiet: false);
    }
    catch (Exception e) when (e is InvalidOperationException or InvalidDataException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"vorlane-services: {e.Message}");
        return 1;
    }
    await using (service)
    {
        Console.WriteLine($"Tournament service: endpoint {service.Endpoint}, {service.Storage} storage, data in {TournamentService.DataFolder(options)}");
        Console.WriteLine($"Game public key (the game's gamePublicKey setting; also served at {service.Endpoint}/game-key):");
        Console.WriteLine(service.GamePublicKey);
        Console.WriteLine($"Analytics collector: {service.CollectorUrl}; dashboard: {service.BaseAddress}analytics");
        await service.WaitForShutdownAsync();
    }
    return 0;
}

await using var server = await ConfigurationServer.StartAsync(content, url ?? "http://127.0.0.1:8480", quiet: false);
Console.WriteLine($"Configuration server on {server.BaseAddress} serving {Path.GetFullPath(content)}");
await server.WaitForShutdownAsync();
return 0;
