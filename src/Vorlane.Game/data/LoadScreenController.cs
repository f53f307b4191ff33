using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Localisation;

namespace Vorlane.Game.Data;

/// <summary>
/// The loading screen: each frame it moves <see cref="GlobalVars.IsLoading"/> one step along start-up (admin
/// document, banners, game data, preferences, version check) and creeps the bar towards full over 30 seconds,
/// so the player sees movement even while a fetch waits out its time-out. Maintenance or a newer announced
/// version hold the player here with a message saying so; otherwise the main scene opens.
/// </summary>
public sealed class LoadScreenController : Behaviour
{
    private const float CreepSeconds = 30f;
    private const float AdminDoneValue = 0.7f;
    private const string MaintenanceOn = "on";

    /// <summary>Seconds of game time between the version check and opening the main scene.</summary>
    public float duration = 0.5f;

    /// <summary>The forced-update panel, hidden until a newer version is announced.</summary>
    public SceneObject? VersionMenu;

    /// <summary>The panel's button: opens the store page.</summary>
    public Button? VersionButton;

    /// <summary>The maintenance panel, hidden until the admin document switches maintenance on.</summary>
    public SceneObject? MaintenanceMenu;

    /// <summary>The main scene's name.</summary>
    public string nextScene = "Main";

    /// <summary>The fetcher of the documents; the kept instance when the scene sets none.</summary>
    public ServerController? serverController;

    /// <summary>The bar, 0 to 1.</summary>
    public ProgressBar? LoadingBarSlider;

    /// <summary>The percentage under the bar.</summary>
    public Label? LoadingPercentTxt;

    /// <summary>A line over the bar saying what start-up is doing.</summary>
    public Label? StatusTxt;

    /// <summary>The copy of "Share.png" into the data folder, or null when the folder already had one.</summary>
    public Routine? ShareCopy { get; private set; }

    /// <summary>Opens this game's store page; bound to <see cref="VersionButton"/>.</summary>
    public void GotoVersionStore()
    {
        if (Loop.Single<GlobalVars>() is { } vars)
            Services.Urls.Open(vars.gameURL);
        Analytics.GoogleAnalyticsController.Of(Loop)?.reportVersionButtonEvent();
    }

    protected override void OnCreated()
    {
        if (LoadingBarSlider is null || LoadingPercentTxt is null || VersionMenu is null || VersionButton is null || MaintenanceMenu is null)
            throw new InvalidOperationException("The loading screen needs its bar, its percentage, the forced-update panel with its button and the maintenance panel.");
        VersionMenu.SetActive(false);
        MaintenanceMenu.SetActive(false);
        VersionButton.Clicked += GotoVersionStore;
    }

    protected override void OnStart()
    {
        serverController ??= Loop.Single<ServerController>()
            ?? throw new InvalidOperationException("The loading screen needs the game-data object's ServerController.");
        // Run by the kept controller, so a loading screen that closes quickly cannot cut the copy short.
        if (ShareImageCopy.IsNeeded(Services.Folders))
            ShareCopy = serverController.StartRoutine(ShareImageCopy.Copy(Services));
    }

    protected override void OnUpdate()
    {
        if (Loop.Single<GlobalVars>() is not { } vars)
            return;
        Step(vars);
        var bar = LoadingBarSlider!;
        bar.Value += Time.DeltaTime / CreepSeconds;
        LoadingPercentTxt!.Text = PercentText.Of(bar.Value);
        if (StatusTxt?.Object.GetBehaviour<LocalisedText>() is { } status)
            status.Key = Status(vars);
    }

    protected override void OnDestroyed()
    {
        if (VersionButton is not null)
            VersionButton.Clicked -= GotoVersionStore;
    }

    private void Step(GlobalVars vars)
    {
        var server = serverController!;
        switch (vars.IsLoading)
        {
            case LoadingState.AppStart:
                server.GetAdminData();
                break;
            case LoadingState.LoadingAdminFinished:
                server.SetBanners();
                LoadingBarSlider!.Value = AdminDoneValue;
                server.GetGameData();
                break;
            case LoadingState.LoadingDataFinished:
                vars.SetData();
                vars.IsLoading = LoadingState.ServerAllDataFinished;
                LoadingBarSlider!.Value = 1f;
                break;
            case LoadingState.ServerAllDataFinished:
                CheckVersion(vars);
                break;
        }
    }

    private void CheckVersion(GlobalVars vars)
    {
        vars.IsLoading = LoadingState.StartMenus;
        var reports = Analytics.GoogleAnalyticsController.Of(Loop);
        if (vars.ServerMaintenance == MaintenanceOn)
        {
            Hold(MaintenanceMenu!);
            reports?.reportMaintenanceScreen();
            return;
        }
        if (vars.DEFAULTVERSIONUMBER < vars.versionNumber)
        {
            Hold(VersionMenu!);
            if (vars.FIRETV)
                StartRoutine(EventSystem.SelectLater(VersionButton!.Object));
            reports?.reportVersionScreen();
            return;
        }
        reports?.reportLaunchAppEvent();
        reports?.reportMainMenuScreen();
        StartRoutine(OpenNextScene());
    }

    private void Hold(SceneObject panel)
    {
        panel.SetActive(true);
        StatusTxt?.Object.SetActive(false);
    }

    private IEnumerator<Wait> OpenNextScene()
    {
        yield return Wait.Seconds(duration);
        Loop.Scenes.Load(nextScene);
    }

    // The text key of the status line.
    private static string Status(GlobalVars vars)
    {
        if (vars.ServerError)
            return TextKey.SERVERUNAVAILABLE;
        return vars.IsLoading switch
        {
            LoadingState.AppStart or LoadingState.LoadingAdmin => TextKey.CHECKINGSERVER,
            LoadingState.LoadingAdminFinished or LoadingState.LoadingData => TextKey.LOADINGDATA,
            _ => TextKey.STARTING,
        };
    }
}
