using Vorlane.Engine.Core;
using Vorlane.Engine.Json;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Data;

/// <summary>
/// Holds the texts of the two configuration documents and reads them into <see cref="GlobalVars"/>. A text that
/// cannot be read (not JSON, not an object, or game data without schedules) is replaced by the built-in document
/// and <see cref="GlobalVars.ServerError"/> is set, so the game always starts on a complete configuration.
/// Kept across scene loads; the first instance of a loop stays and a later one destroys its own object.
/// </summary>
public sealed partial class ServerController : Behaviour
{
    /// <summary>The admin document's text; the loading flow replaces it with the fetched body.</summary>
    public string jsonAdmin = BuiltInDocuments.Admin;

    /// <summary>The game-data document's text; the loading flow replaces it with the fetched body.</summary>
    public string jsonData = BuiltInDocuments.GameData;

    /// <summary>Which admin document the game runs on; null until one is parsed.</summary>
    public DocumentSource? AdminSource { get; private set; }

    /// <summary>Which game-data document the game runs on; null until one is parsed.</summary>
    public DocumentSource? DataSource { get; private set; }

    /// <summary>Reads <see cref="jsonAdmin"/> into the game state, then marks the admin document done.</summary>
    public void parseAdminJSON()
    {
        var vars = RequireGlobalVars();
        var server = new Uri(vars.datafilebaseurl);
        if (!TryReadObject(jsonAdmin, "admin", out var root))
        {
            UseBuiltIn(vars, ref jsonAdmin, BuiltInDocuments.Admin);
            root = JsonReader.Parse(jsonAdmin);
        }
        AdminDocument.Read(root, vars.FIRETV, server).ApplyTo(vars);
        AdminSource = SourceOf(jsonAdmin, BuiltInDocuments.Admin);
        vars.IsLoading = LoadingState.LoadingAdminFinished;
    }

    /// <summary>Reads <see cref="jsonData"/> into the game state, then marks the game-data document done.</summary>
    public void parseJSON()
    {
        var vars = RequireGlobalVars();
        GameDataDocument? document = null;
        if (TryReadObject(jsonData, "game-data", out var root))
        {
            document = GameDataDocument.Read(root);
            if (!document.HasSchedules)
            {
                Services.Log.Write("ServerController: the game-data document has no speed or traffic rows; using the built-in one");
                document = null;
            }
        }
        if (document is null)
        {
            UseBuiltIn(vars, ref jsonData, BuiltInDocuments.GameData);
            document = GameDataDocument.Read(JsonReader.Parse(jsonData));
        }
        document.ApplyTo(vars);
        DataSource = SourceOf(jsonData, BuiltInDocuments.GameData);
        vars.IsLoading = LoadingState.LoadingDataFinished;
    }

    protected override void OnCreated()
    {
        if (Loop.ClaimSingle(this, SingleRule.FirstStays))
            Loop.Scenes.Keep(Object);
    }

    private GlobalVars RequireGlobalVars() =>
        Loop.Single<GlobalVars>() ?? throw new InvalidOperationException("The documents are read into GlobalVars, and there is none yet.");

    // The built-in text is the same string instance until a fetch replaces it, so the source is known exactly.
    private static DocumentSource SourceOf(string text, string builtIn) =>
        ReferenceEquals(text, builtIn) ? DocumentSource.BuiltIn : DocumentSource.Fetched;

    private bool TryReadObject(string text, string name, out JsonValue root)
    {
        if (!JsonReader.TryParse(text ?? "", out root, out var error))
        {
            Services.Log.Write($"ServerController: the {name} document is unreadable ({error.Message}); using the built-in one");
            return false;
        }
        if (root.Kind != JsonKind.Object)
        {
            Services.Log.Write($"ServerController: the {name} document is not a JSON object; using the built-in one");
            return false;
        }
        return true;
    }

    private static void UseBuiltIn(GlobalVars vars, ref string text, string builtIn)
    {
        text = builtIn;
        vars.ServerError = true;
    }
}

/// <summary>Where a configuration document came from.</summary>
public enum DocumentSource
{
    /// <summary>The copy shipped with the game.</summary>
    BuiltIn,

    /// <summary>The configuration server's.</summary>
    Fetched,
}
