using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Run.Records;

namespace Vorlane.Game.Ui;

public sealed partial class UIManager
{
    public Button? watchReplayButton;
    public ReplayViewer? replayViewer;

    // Only a run begun as its scene started can be played again, and only on the document it was played on.
    private RunRecord? ReplayableRun()
    {
        var record = RunRecords.Of(Loop).Last;
        var document = Loop.Single<ServerController>()?.jsonData ?? "";
        return ReplayViewer.CanReplay(record, document) ? record : null;
    }

    // The results offer the replay of the run just ended, under the settings.
    private void ShowReplayButton()
    {
        bool offered = replayViewer is not null && ReplayableRun() is not null;
        watchReplayButton?.Object.SetActive(offered);
        if (SettingsButton is not null)
            SettingsButton.Navigation = SettingsButton.Navigation with { Down = offered ? watchReplayButton : null };
    }

    /// <summary>"Watch replay": the run just ended, played again under a free camera.</summary>
    public void WatchReplay()
    {
        if (replayViewer is null || CurrentScreen != ScreenKind.Results || ReplayableRun() is not { } record)
            return;
        try
        {
            replayViewer.Open(record, Loop.Single<ServerController>()?.jsonData ?? "");
        }
        catch (Exception e) when (e is RunRecordException or IOException or UnauthorizedAccessException)
        {
            Services.Log.Write($"Replay: the run cannot be played again ({e.Message})");
            watchReplayButton?.Object.SetActive(false);
        }
    }

    private void OnReplayClosed() => Loop.Single<ButtonSelectorController>()?.ButtonSelect(watchReplayButton);

    private void BindReplay()
    {
        bindings.Add(watchReplayButton, WatchReplay);
        if (replayViewer is not null)
            replayViewer.Closed += OnReplayClosed;
    }

    private void UnbindReplay()
    {
        if (replayViewer is not null)
            replayViewer.Closed -= OnReplayClosed;
    }
}
