using Vorlane.Services.ConfigServer;

// Runs the configuration server alone, so that several games can share one:
//   dotnet run --project src/Vorlane.Services -- [--urls http://127.0.0.1:8480] [--content DIR]
string url = "http://127.0.0.1:8480";
string content = ConfigurationServer.DefaultContentRoot;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--urls" when i + 1 < args.Length:
            url = args[++i];
            break;
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        default:
            Console.Error.WriteLine($"vorlane-services: unknown argument '{args[i]}'\nusage: Vorlane.Services [--urls URL] [--content DIR]");
            return 2;
    }
}

await using var server = await ConfigurationServer.StartAsync(content, url, quiet: false);
Console.WriteLine($"Configuration server on {server.BaseAddress} serving {Path.GetFullPath(content)}");
await server.WaitForShutdownAsync();
return 0;
