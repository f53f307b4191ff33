using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Data;

/// <summary>
/// Brings the game data to where the loading screen leaves it, for a scene opened without the loading flow:
/// the built-in documents, the stored preferences and the launch count. It runs as it is created, after the
/// game-data behaviours beside it and before anything created later in the scene reads them.
/// </summary>
public sealed class DirectStart : Behaviour
{
    protected override void OnCreated()
    {
        var server = Object.GetBehaviour<ServerController>()
            ?? throw new InvalidOperationException("DirectStart belongs on the game-data object, beside ServerController.");
        server.parseAdminJSON();
        server.parseJSON();
        var vars = Loop.Single<GlobalVars>()!;
        vars.SetData();
        vars.IsLoading = LoadingState.StartMenus;
    }
}
