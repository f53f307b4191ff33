namespace Vorlane.Game.Data;

/// <summary>Start-up progress held in <see cref="GlobalVars.IsLoading"/>; it only moves forward. Not stored.</summary>
public enum LoadingState
{
    AppStart = 0,
    LoadingAdmin = 1,
    LoadingAdminFinished = 2,
    LoadingData = 3,
    LoadingDataFinished = 4,
    ServerAllDataFinished = 14,
    StartMenus = 16,
}
