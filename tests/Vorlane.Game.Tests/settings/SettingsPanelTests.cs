using Vorlane.Engine.Audio;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Settings;
using Vorlane.Game.Sound;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The sound and display pages: each choice is asked of the host at once and kept for the next launch.</summary>
public sealed class SettingsPanelTests
{
    [Fact]
    public void DisplayAndSoundChoicesReachTheHostAtOnceAndComeBackAtTheNextLaunch()
    {
        using var game = new TestGame(new GameSettings { Offline = true }).Launch();
        var panel = game.OpenSettings();
        game.Click(panel.Row("MasterVolume").lessButton);
        game.Click(panel.Row("EffectsVolume").lessButton);
        game.Click(panel.Row("EffectsVolume").lessButton);
        game.OpenPage(panel, 1);
        game.Click(panel.Row("WindowMode").moreButton);
        game.Click(panel.Row("Resolution").moreButton);
        game.Click(panel.Row("VSync").button);
        game.Click(panel.Row("FrameCap").moreButton);
        game.Click(panel.Row("RenderScale").lessButton);
        game.Click(panel.Row("UiScale").lessButton);

        var display = game.Loop.Slot<DisplayRequest>();
        var pacing = game.Loop.Slot<FramePacing>();
        Assert.Equal((WindowMode.Borderless, 1366, 768, 0.875f), (display.Mode, display.Width, display.Height, display.RenderScale));
        Assert.Equal((false, 30), (pacing.VSync, pacing.FpsCap));
        Assert.Equal((90, 80), (SoundLevels.Of(game.Loop).Master, SoundLevels.Of(game.Loop).Effects));
        Assert.Equal("1366 × 768", panel.Row("Resolution").valueLabel!.Text);
        Assert.Equal("30 FPS", panel.Row("FrameCap").valueLabel!.Text);

        // The next launch asks the host for what was kept as the game registers, before its first frame.
        game.Reopen();
        Assert.Equal(0, game.Loop.Time.FrameCount);
        display = game.Loop.Slot<DisplayRequest>();
        pacing = game.Loop.Slot<FramePacing>();
        Assert.Equal((WindowMode.Borderless, 1366, 768, 0.875f), (display.Mode, display.Width, display.Height, display.RenderScale));
        Assert.Equal((false, 30), (pacing.VSync, pacing.FpsCap));
        Assert.Equal((90, 100, 80), (SoundLevels.Of(game.Loop).Master, SoundLevels.Of(game.Loop).Music, SoundLevels.Of(game.Loop).Effects));
        Assert.Equal(0.9f, UiScale.Of(game.Loop));
    }

    [Fact]
    public void ASmallerUiDrawsEveryButtonSmallerAndClicksStillLandOnThem()
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        var close = panel.bottomButtons[^1];
        var screen = game.Loop.Input.ScreenSize;
        var before = ScreenPoint.CentreOf(close, screen)!.Value;
        game.OpenPage(panel, 1);

        game.Click(panel.Row("UiScale").lessButton);
        game.Click(panel.Row("UiScale").lessButton);

        Assert.Equal("80%", panel.Row("UiScale").valueLabel!.Text);
        var after = ScreenPoint.CentreOf(close, screen)!.Value;
        var middle = screen / 2;
        Assert.Equal(0.8f, (after - middle).Length() / (before - middle).Length(), 3);
        game.Click(close);
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
    }

    [Fact]
    public void AnUntouchedChoiceFollowsTheDeploymentAndAutomaticScaleIsKeptAsSuch()
    {
        var settings = new GameSettings { Offline = true, VSync = false, FpsCap = 50 };
        using var game = new TestGame(settings);
        var choices = DisplayChoices.Of(game.Loop);
        var pacing = game.Loop.Slot<FramePacing>();
        Assert.Equal((false, 50, false, 50), (choices.VSync, choices.FrameCap, pacing.VSync, pacing.FpsCap));

        choices.SetRenderScale(null);
        game.Relaunch();
        Assert.Null(DisplayChoices.Of(game.Loop).RenderScale);
        Assert.Null(game.Loop.Slot<DisplayRequest>().RenderScale);
    }

    // F11 and Alt+Enter, as the window host reports them: the page follows while open, and the next launch keeps the mode.
    [Theory]
    [InlineData(WindowMode.Windowed, true, WindowMode.Borderless, "BORDERLESS")]
    [InlineData(WindowMode.Borderless, true, WindowMode.Windowed, "WINDOWED")]
    [InlineData(WindowMode.Fullscreen, true, WindowMode.Borderless, "BORDERLESS")]
    [InlineData(WindowMode.Windowed, false, WindowMode.Fullscreen, "FULL SCREEN")]
    [InlineData(WindowMode.Fullscreen, false, WindowMode.Windowed, "WINDOWED")]
    public void TheWindowKeysChangeTheKeptModeAndTheDisplayPageShowsIt(WindowMode from, bool f11, WindowMode to, string shown)
    {
        using var game = new TestGame().Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 1);
        var choices = DisplayChoices.Of(game.Loop);
        choices.SetMode(from);

        if (f11)
            choices.ToggleBorderless();
        else
            choices.ToggleFullscreen();
        game.Host.Step();

        Assert.Equal(to, game.Loop.Slot<DisplayRequest>().Mode);
        Assert.Equal(shown, panel.Row("WindowMode").valueLabel!.Text);
        game.Relaunch();
        Assert.Equal(to, game.Loop.Slot<DisplayRequest>().Mode);
        panel = game.OpenSettings();
        game.OpenPage(panel, 1);
        Assert.Equal(shown, panel.Row("WindowMode").valueLabel!.Text);
    }

    [Theory]
    [InlineData(DisplayValues.None)]
    [InlineData(DisplayValues.Mode)]
    [InlineData(DisplayValues.RenderScale)]
    [InlineData(DisplayValues.VSync | DisplayValues.FrameCap)]
    public void AValueGivenForOneLaunchStandsOverTheStoredChoiceAndLeavesItKept(DisplayValues given)
    {
        using var game = new TestGame();
        var stored = DisplayChoices.Of(game.Loop);
        stored.SetMode(WindowMode.Borderless);
        stored.SetRenderScale(0.75f);
        stored.SetVSync(false);
        stored.SetFrameCap(60);
        var deployment = new DisplayDefaults { Mode = WindowMode.Fullscreen, RenderScale = null, VSync = true, FrameCap = 144, Given = given };

        var launch = Started(deployment);
        Assert.Equal(given.HasFlag(DisplayValues.Mode) ? WindowMode.Fullscreen : WindowMode.Borderless, launch.Mode);
        Assert.Equal(given.HasFlag(DisplayValues.RenderScale) ? null : 0.75f, launch.RenderScale);
        Assert.Equal(given.HasFlag(DisplayValues.VSync) ? (true, 144) : (false, 60), (launch.VSync, launch.FrameCap));
        Assert.Equal(launch.Mode, game.Loop.Slot<DisplayRequest>().Mode);

        var next = Started(deployment with { Given = DisplayValues.None });
        Assert.Equal((WindowMode.Borderless, 0.75f, false, 60), (next.Mode, next.RenderScale, next.VSync, next.FrameCap));

        DisplayChoices Started(DisplayDefaults d)
        {
            var choices = new DisplayChoices();
            choices.Start(game.Loop, game.Loop.Slot<FramePacing>(), d);
            return choices;
        }
    }

    [Fact]
    public void StoredValuesFromAnEditedFileReadAsTheNearestSoundValue()
    {
        using var game = new TestGame();
        var prefs = game.Preferences;
        prefs.SetInt("masterVolume", 1234);
        prefs.SetInt("musicVolume", -5);
        prefs.SetInt("effectsVolume", 47);
        prefs.SetInt("windowMode", 7);
        prefs.SetString("resolution", "1920x-1");
        prefs.SetString("renderScale", "9");
        prefs.SetInt("fpsCap", 100000);
        prefs.SetString("bindKeyLaneLeft", "NoSuchKey");
        prefs.SetString("bindPadPause", "99");
        prefs.Save();
        // The display choices are read as the game opens.
        game.Reopen();

        var levels = SoundLevels.Of(game.Loop);
        var choices = DisplayChoices.Of(game.Loop);
        var bindings = InputBindings.Of(game.Loop);

        Assert.Equal((100, 0, 50), (levels.Master, levels.Music, levels.Effects));
        Assert.Equal((WindowMode.Windowed, (1280, 720), 1f, DisplayChoices.MaxFrameCap), (choices.Mode, choices.Resolution, choices.RenderScale, choices.FrameCap));
        Assert.Equal((Key.Left, PadButton.Start), (bindings.KeyOf(GameAction.LaneLeft), bindings.PadOf(GameAction.Pause)));
    }

    [Fact]
    public void TheVolumeLevelsReachTheSoundOutput()
    {
        using var game = new TestGame().Launch();
        game.Vars.TotalPlays = 2;
        game.Click(game.Screens().playButton);
        var levels = SoundLevels.Of(game.Loop);
        levels.SetMaster(50);
        levels.SetMusic(80);
        levels.SetEffects(50);
        var output = new RecordingSoundOutput();
        var routing = new SoundRouting(SoundBank.Synthesize());

        game.Sound.PlaySound(SoundBank.Coin, 0.8f);
        routing.Apply(game.Loop, output);

        Assert.Equal(0.8f * 0.25f, output.Events.Single(e => e.Kind == SoundEventKind.Played).Volume, 5);
        Assert.Equal(SoundRouting.MusicVolume * 0.4f, output.MusicVolume, 5);
        Assert.Equal(EngineHum.Find(game.Loop)!.volume * 0.25f, output.HumVolume, 5);

        levels.SetMaster(0);
        routing.Apply(game.Loop, output);
        Assert.Equal((0f, 0f), (output.MusicVolume, output.HumVolume));
    }

    [Fact]
    public void TheValuesAreWrittenInTheInterfaceLanguage()
    {
        using var game = new TestGame(language: "de").Launch();
        var panel = game.OpenSettings();
        game.OpenPage(panel, 1);
        Assert.Equal("FENSTER", panel.Row("WindowMode").valueLabel!.Text);
        Assert.Equal("AN", panel.Row("VSync").valueLabel!.Text);

        LanguageManager.Find(game.Loop)!.ChangeLanguage(LanguageType.FRENCH);
        game.Host.Step();
        Assert.Equal("FENÊTRÉ", panel.Row("WindowMode").valueLabel!.Text);
        Assert.Equal("AUCUNE", panel.Row("FrameCap").valueLabel!.Text);
    }

    [Fact]
    public void WithARemoteLeftAndRightStepTheFocusedRowAndDownLeavesThePage()
    {
        using var game = new TestGame(model: "AFTMM").Launch();
        game.Host.Step(2);
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        var panel = game.Screens().settingsController!;
        var events = Engine.Ui.EventSystem.For(game.Loop)!;
        Assert.Same(panel.soundButton!.Object, events.Selected);

        game.Tap(Key.Down);
        game.Tap(Key.Down);
        Assert.Same(panel.Row("MasterVolume").Object, events.Selected);
        game.Host.Input.SetGamepad(0, true);
        game.Host.Step();
        game.Tap(Key.Left);
        game.Host.Input.TapPad(0, PadButton.DpadLeft);
        game.Host.Step(2);
        Assert.Equal(80, SoundLevels.Of(game.Loop).Master);
        Assert.Same(panel.Row("MasterVolume").Object, events.Selected);

        game.Tap(Key.Up);
        game.Tap(Key.Up);
        game.Tap(Key.Up);
        Assert.Same(panel.pages[0].Tab.Object, events.Selected);
        game.Tap(Key.Right);
        game.Tap(Key.Enter);
        Assert.Same(panel.pages[1], panel.CurrentPage);
        game.Tap(Key.Down);
        Assert.Same(panel.Row("WindowMode").Object, events.Selected);
    }
}
