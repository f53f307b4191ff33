/*
 * Checks that sound and display choices travel from the settings rows, or from stored preferences,
 * to what the host reads: the DisplayRequest and FramePacing slots and the sound output. Panel
 * tests launch the game, open the settings and click rows found by name; the others go through
 * SoundLevels, DisplayChoices and InputBindings directly. These objects are looked up from the
 * game's Loop, so they must be fetched again after a relaunch. Stored display choices are put to
 * the host by the preload scene, which the relaunch test therefore loads itself.
 */
using Vorlane.Engine.Audio;
using Vorlane.Engine.Hosting;
using Vorlane.Engine.Input;
using Vorlane.Engine.Ui;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;
using Vorlane.Game.Settings;
using Vorlane.Game.Sound;
using Vorlane.Game.Tests.Data;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The sound and display pages: each choice is asked of the host at once and kept for the next launch.</summary>
public sealed class SettingsPanelTests
{
    /// <summary>
    /// Each click is one step: master volume goes from 100 to 90, effects in two clicks to 80, the
    /// render scale to 0.875 and the interface scale to 0.9.
    /// </summary>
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

        // The next launch goes through the preload, which asks the host for what was kept before anything shows.
        game.Relaunch();
        game.Loop.Scenes.Load(PreloadScene.Name);
        game.StepUntilInRealTime(() => game.InScene(LoadingScene.Name), "the loading scene");
        // Both slots are fetched anew, so the values come from the second launch and not from
        // objects held since the first.
        display = game.Loop.Slot<DisplayRequest>();
        pacing = game.Loop.Slot<FramePacing>();
        Assert.Equal((WindowMode.Borderless, 1366, 768, 0.875f), (display.Mode, display.Width, display.Height, display.RenderScale));
        Assert.Equal((false, 30), (pacing.VSync, pacing.FpsCap));
        // Music was never clicked and stays at 100, which shows that a volume row changes its own
        // level only.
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
        // The position has to be measured before the scale changes, as it is the base of the ratio
        // below.
        var before = ScreenPoint.CentreOf(close, screen)!.Value;
        game.OpenPage(panel, 1);

        game.Click(panel.Row("UiScale").lessButton);
        game.Click(panel.Row("UiScale").lessButton);

        Assert.Equal("80%", panel.Row("UiScale").valueLabel!.Text);
        var after = ScreenPoint.CentreOf(close, screen)!.Value;
        var middle = screen / 2;
        // The interface shrinks towards the middle of the screen, so distances from there scale
        // with it: a button 200 pixels away ends up 160 away, and 160 / 200 = 0.8.
        Assert.Equal(0.8f, (after - middle).Length() / (before - middle).Length(), 3);
        game.Click(close);
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
    }

    [Fact]
    public void AnUntouchedChoiceFollowsTheDeploymentAndAutomaticScaleIsKeptAsSuch()
    {
        // Nothing is stored yet, so the choices must show these values.
        var settings = new GameSettings { Offline = true, VSync = false, FpsCap = 50 };
        using var game = new TestGame(settings);
        game.Loop.Scenes.Load(PreloadScene.Name);
        game.StepUntilInRealTime(() => game.InScene(LoadingScene.Name), "the loading scene");
        var choices = DisplayChoices.Of(game.Loop);
        Assert.Equal((false, 50), (choices.VSync, choices.FrameCap));

        // Null stands for the automatic scale. It has to survive the relaunch as null, in the
        // choice and in the request, and not turn into a fixed number.
        choices.SetRenderScale(null);
        game.Relaunch();
        Assert.Null(DisplayChoices.Of(game.Loop).RenderScale);
        Assert.Null(game.Loop.Slot<DisplayRequest>().RenderScale);
    }

    [Fact]
    public void StoredValuesFromAnEditedFileReadAsTheNearestSoundValue()
    {
        using var game = new TestGame();
        // The bad values are written before the first lookup below, so the readers meet them as
        // they would at a launch.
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

        var levels = SoundLevels.Of(game.Loop);
        var choices = DisplayChoices.Of(game.Loop);
        var bindings = InputBindings.Of(game.Loop);

        // Numbers out of range are clamped and others rounded to the step of ten: 1234 gives 100,
        // -5 gives 0 and 47 gives 50.
        Assert.Equal((100, 0, 50), (levels.Master, levels.Music, levels.Effects));
        // An unknown mode, a malformed resolution and a scale of 9 fall back to defaults, while
        // the frame cap is cut to its maximum. Unknown key and button names likewise leave the
        // default binding.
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

        // The sound is played before Apply, which is what carries it to the output.
        game.Sound.PlaySound(SoundBank.Coin, 0.8f);
        routing.Apply(game.Loop, output);

        // Master and channel levels multiply: effects get 0.5 × 0.5 = 0.25, music 0.5 × 0.8 = 0.4.
        // The hum follows the effects level.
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

        // The page stays open during the change, so labels already on screen must be rewritten
        // within one step.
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

        // The second Down reaches the first volume row; the focus passes one other stop on the way
        // from the sound button.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        Assert.Same(panel.Row("MasterVolume").Object, events.Selected);
        game.Host.Input.SetGamepad(0, true);
        game.Host.Step();
        // Key and pad each take one step of ten, from 100 to 80, and the focus stays on the row
        // instead of moving sideways.
        game.Tap(Key.Left);
        game.Host.Input.TapPad(0, PadButton.DpadLeft);
        game.Host.Step(2);
        Assert.Equal(80, SoundLevels.Of(game.Loop).Master);
        Assert.Same(panel.Row("MasterVolume").Object, events.Selected);

        // Two of these undo the Downs from the sound button; the third goes on to the tab above
        // it.
        game.Tap(Key.Up);
        game.Tap(Key.Up);
        game.Tap(Key.Up);
        Assert.Same(panel.pages[0].Tab.Object, events.Selected);
        // Among the tabs, Right moves the focus, and the page changes on Enter.
        game.Tap(Key.Right);
        game.Tap(Key.Enter);
        Assert.Same(panel.pages[1], panel.CurrentPage);
        game.Tap(Key.Down);
        Assert.Same(panel.Row("WindowMode").Object, events.Selected);
    }
}
