namespace Vorlane.Game.Data;

/// <summary>
/// The copies of the two configuration documents shipped inside the game, used whenever the server's cannot be
/// fetched or read. Their banner and store addresses are relative, so they follow the configured server.
/// </summary>
public static class BuiltInDocuments
{
    private static readonly Lazy<string> AdminText = new(() => Read("admin.json"));
    private static readonly Lazy<string> GameDataText = new(() => Read("gamedata.json"));

    /// <summary>The admin document: maintenance switch, announced version, banners.</summary>
    public static string Admin => AdminText.Value;

    /// <summary>The game-data document: schedules, car prices, codes, notification days.</summary>
    public static string GameData => GameDataText.Value;

    private static string Read(string name)
    {
        var assembly = typeof(BuiltInDocuments).Assembly;
        using var stream = assembly.GetManifestResourceStream("Vorlane.Game.data.builtin." + name)
            ?? throw new InvalidOperationException($"The built-in document {name} is missing from {assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
