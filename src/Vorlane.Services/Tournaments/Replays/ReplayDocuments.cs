using Vorlane.Game.Data;
using Vorlane.Game.Run.Records;

namespace Vorlane.Services.Tournaments.Replays;

/// <summary>
/// The game-data documents a run may have been played on, by their hash: the built-in one and those the
/// settings name (the configuration server's). A record of any other document cannot be played again here.
/// </summary>
internal sealed class ReplayDocuments
{
    private readonly Dictionary<string, string> byHash = new(StringComparer.Ordinal);

    public ReplayDocuments(IEnumerable<string> files)
    {
        Add(BuiltInDocuments.GameData);
        foreach (var file in files)
            Add(File.ReadAllText(file));
    }

    /// <summary>The text of the document with <paramref name="hash"/>, or null.</summary>
    public string? Find(byte[] hash) => byHash.GetValueOrDefault(Convert.ToHexString(hash));

    private void Add(string text) => byHash[Convert.ToHexString(RunRecord.HashDocument(text))] = text;
}
