/*
 * Runs the whole game headlessly and checks which language its screens speak and which speed unit
 * the board uses. The language can come from the system, the stored preference, the deployment's
 * settings or a press on the language panel, and each test sets up one of these before or after
 * Launch and then reads captions and labels. Expected works out from the tables what a
 * LocalisedText should show, so the tests that walk over all the texts need no list of strings.
 * Scene objects are looked up again after a relaunch.
 */
using System.Globalization;
using Vorlane.Engine.Input;
using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;
using Vorlane.Game.Data;
using Vorlane.Game.Localisation;
using Vorlane.Game.Run;
using Vorlane.Game.Scenes;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Localisation;

/// <summary>The language of every screen: chosen at first launch, switched from the panel, kept, overridden.</summary>
public sealed class LanguageSwitchTests
{
    private static readonly LanguageTables Tables = LanguageTables.BuiltIn;

    public static TheoryData<LanguageType> Languages() => [.. LanguageTables.Languages];

    private static LanguageManager Manager(TestGame game) => LanguageManager.Find(game.Loop)!;

    private static string Caption(Button? button) => Localise.CaptionOf(button!).Text;

    // What a canvas shows; item templates wait off-screen and their copies fill themselves when made.
    private static IEnumerable<LocalisedText> TextsOf(Scene scene, string? canvas = null) =>
        scene.Roots.SelectMany(root => root.GetBehavioursInChildren<LocalisedText>(includeInactive: true))
            .Where(t => t.Object.GetBehaviourInParent<Canvas>() is { } c && (canvas is null || c.Object.Name == canvas));

    /// <summary>
    /// Builds the text the way a label should show it: look up, fill in the argument, then change
    /// case. A text with a fixedLanguage ignores the language asked for, in the table as well as in
    /// the culture used for numbers and capitals.
    /// </summary>
    private static string Expected(LocalisedText text, LanguageType language)
    {
        var culture = CultureInfo.GetCultureInfo(LanguageCodes.Code(text.fixedLanguage ?? language));
        var own = Tables.Text(text.fixedLanguage ?? language, text.Key);
        // A text with a number or a time in it (the reward's amount, the wait) shows it in place of "{0}".
        if (text.Argument is not null)
            own = string.Format(culture, own, text.Argument);
        return text.upperCase ? own.ToUpper(culture) : own;
    }

    /// <summary>
    /// Needs the menu on screen, since the language button is reached through the settings. The
    /// assert stops a test here if a click missed, before it goes on with the wrong screen.
    /// </summary>
    private static void OpenLanguagePanel(TestGame game)
    {
        game.Click(game.Screens().SettingsButton);
        game.Click(game.Screens().languageButton);
        Assert.Equal(ScreenKind.Language, game.Screens().CurrentScreen);
    }

    /// <summary>
    /// Starts in English so that every German text proves a change. The main canvas is compared
    /// text by text straight after the press, while the garage's back button is read only once the
    /// garage has been opened.
    /// </summary>
    [Fact]
    public void APressOnTheLanguagePanelChangesEveryTextAtOnceAndTheChoiceOutlivesARelaunch()
    {
        using var game = new TestGame(language: "en").Launch();
        OpenLanguagePanel(game);
        Assert.False(game.Screens().settingsUI!.ActiveSelf, "the language panel takes the settings' place");
        var panel = game.Screens().languageUI!.GetBehaviour<LanguagePanel>()!;

        game.Click(panel.ButtonFor(LanguageType.GERMAN));

        Assert.Equal(LanguageType.GERMAN, game.Vars.LANGUAGE);
        Assert.Equal(LanguageType.GERMAN, RunSummary.Capture(game.Loop).Language);
        Assert.Equal("SPIELEN", Caption(game.Screens().playButton));
        Assert.Equal("SCHLIESSEN", Caption(game.Screens().languageCloseButton));
        foreach (var text in TextsOf(game.Loop.Scenes.Active, "MainCanvas"))
            Assert.Equal(Expected(text, LanguageType.GERMAN), text.label!.Text);
        // The language buttons keep their own names, so a player who picked the wrong language can
        // still find the right one: Spanish reads "Español" in a German panel.
        Assert.Equal("Deutsch", Caption(panel.ButtonFor(LanguageType.GERMAN)));
        Assert.Equal("Español", Caption(panel.ButtonFor(LanguageType.SPANISH)));

        game.Click(game.Screens().languageCloseButton);
        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
        game.Click(game.Screens().CharSelectButton);
        Assert.Equal("ZURÜCK", Caption(game.Screens().garagePanel!.backButton));

        game.Relaunch();
        // German is stored as the number 2. The default of -1 makes a missing entry fail, where a
        // default of 2 would hide it.
        Assert.Equal(2, game.Preferences.GetInt("LANGUAGE", -1));
        Assert.Equal(LanguageType.GERMAN, game.Vars.LANGUAGE);
        Assert.Equal("SPIELEN", Caption(game.Screens().playButton));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryLabelOfEveryScreenShowsItsTextNeverAKeyOrNothing(LanguageType language)
    {
        using var game = new TestGame().Launch();
        // The language is set on Vars instead of through the panel, so SetText is called by hand
        // to fill the labels. The search includes inactive objects, because the controller may sit
        // under a hidden one.
        game.Vars.LANGUAGE = language;
        game.Loop.Scenes.Active.Roots.SelectMany(r => r.GetBehavioursInChildren<LanguageController>(includeInactive: true)).First().SetText();
        // A hidden canvas refreshes when it is shown; the garage is shown here.
        game.Click(game.Screens().CharSelectButton);

        var texts = TextsOf(game.Loop.Scenes.Active).ToList();
        Assert.NotEmpty(texts);
        foreach (var text in texts)
        {
            // The key is checked first because looking up an unknown key throws, and that error
            // would not say which object carries it.
            Assert.True(Tables.Has(text.Key), $"{text.Object.Name} names the text '{text.Key}', which no table has");
            Assert.False(string.IsNullOrWhiteSpace(text.label!.Text), $"{text.Object.Name} is empty");
            Assert.Equal(Expected(text, language), text.label.Text);
        }
    }

    /// <summary>
    /// Italian has no table, so an Italian system gets English. The splash scene is loaded before
    /// Launch to show that its tagline is already in the right language.
    /// </summary>
    [Theory]
    [InlineData("de", LanguageType.GERMAN, "SPIELEN", "FÜNF SPUREN. EINE ENDLOSE STRASSE.")]
    [InlineData("it", LanguageType.ENGLISH, "PLAY", "FIVE LANES. ONE ENDLESS ROAD.")]
    [InlineData("es", LanguageType.SPANISH, "JUGAR", "CINCO CARRILES. UNA CARRETERA SIN FIN.")]
    public void AFirstLaunchSpeaksTheSystemLanguageFromTheTitleCardOn(string system, LanguageType language, string play, string tagline)
    {
        using var game = new TestGame(language: system);
        game.Loop.Scenes.Load(SplashScene.Name);
        game.Host.Step();
        Assert.Equal(tagline, LabelNamed(game, "Tagline").Text);

        game.Launch();
        Assert.Equal(language, game.Vars.LANGUAGE);
        Assert.Equal(play, Caption(game.Screens().playButton));
    }

    /// <summary>
    /// The system speaks English and the stored language is Portuguese, so the Portuguese tagline
    /// can only have come from the preferences. Only the splash scene is loaded; Launch is not
    /// called.
    /// </summary>
    [Fact]
    public void ALaterLaunchShowsTheStoredLanguageBeforeThePreferencesAreApplied()
    {
        using var game = new TestGame(language: "en");
        game.Preferences.SetInt("savedFirstRun", 3);
        game.Preferences.SetInt("LANGUAGE", (int)LanguageType.PORT);
        game.Preferences.Save();

        game.Loop.Scenes.Load(SplashScene.Name);
        game.Host.Step();

        Assert.Equal("CINCO FAIXAS. UMA ESTRADA SEM FIM.", LabelNamed(game, "Tagline").Text);
    }

    /// <summary>
    /// The settings ask for French on a German system, and French wins. SaveData then writes it to
    /// the preferences, so it stays the player's language.
    /// </summary>
    [Fact]
    public void ALanguageTheDeploymentSetsWinsOverTheStoredOneAndIsKept()
    {
        using var game = new TestGame(new GameSettings { Language = "fr" }, language: "de").Launch();

        Assert.Equal(LanguageType.FRENCH, game.Vars.LANGUAGE);
        Assert.Equal("JOUER", Caption(game.Screens().playButton));
        game.Vars.SaveData();
        Assert.Equal((int)LanguageType.FRENCH, game.Preferences.GetInt("LANGUAGE", -1));
    }

    /// <summary>
    /// The numbers lie on either side of the valid range. Listeners hear the number unchanged,
    /// while the texts fall back to English; the German start makes "PLAY" proof that the texts
    /// were refreshed.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ANumberThatNamesNoLanguageGivesEnglishAndIsPassedOnAsGiven(int number)
    {
        using var game = new TestGame(language: "de").Launch();
        var heard = new List<LanguageType>();
        game.Vars.OnLanguageChanged += heard.Add;

        Manager(game).ChangeLanguage((LanguageType)number);

        Assert.Equal([(LanguageType)number], heard);
        Assert.Equal("PLAY", Caption(game.Screens().playButton));
        Assert.Equal("Car Shop", Manager(game).CARSHOP);
    }

    [Fact]
    public void InTheUnitedStatesTheBoardReadsMilesPerHourAndConvertsTheNumber()
    {
        using var game = new TestGame(region: "US").Launch().Playing();
        // The fractions show that each speed is cut before the two are added: 99.9 + 10.7 added
        // first would be 110 km/h, or 68 mph.
        game.Vars.ServerSpeedDisplayPlus = 10.7f;
        game.Run.playerController!.currentSpeed = 99.9f;
        game.Host.RunFor(0.5);

        // 99 + 10 = 109 km/h is 67.7 mph, cut to 67 as the board cuts every speed.
        Assert.Equal("67", game.Screens().velocityText!.Text);
        Assert.Equal("MPH", game.Screens().velocityMeasureText!.Text);
    }

    [Fact]
    public void ElsewhereTheBoardReadsKilometresPerHour()
    {
        using var game = new TestGame(region: "DE").Launch();
        Assert.Equal("KM/H", game.Screens().velocityMeasureText!.Text);
    }

    /// <summary>
    /// Back from the language panel goes straight to the menu and does not stop at the settings it
    /// was opened from.
    /// </summary>
    [Fact]
    public void BackClosesTheLanguagePanelOntoTheMenuWithTheSettingsClosed()
    {
        using var game = new TestGame().Launch();
        OpenLanguagePanel(game);

        game.Screens().Back();

        Assert.Equal(ScreenKind.Menu, game.Screens().CurrentScreen);
        Assert.False(game.Screens().settingsUI!.ActiveSelf);
    }

    /// <summary>
    /// Walks the screens with keys alone, in French. The panel opens with the focus on French, one
    /// press down reaches German, and Enter applies it. Escape then leaves the panel with the focus
    /// on the play button. Two frames run after each change of screen before the focus is read.
    /// </summary>
    [Fact]
    public void WithARemoteTheFocusStartsOnTheLanguageInUseAndTheArrowsReachTheOthers()
    {
        using var game = new TestGame(model: "AFTMM", language: "fr").Launch();
        game.Host.Step(2);
        var screens = game.Screens();
        var events = EventSystem.For(game.Loop)!;
        game.Tap(Key.Down);
        Assert.Same(screens.SettingsButton!.Object, events.Selected);
        game.Tap(Key.Enter);
        game.Host.Step(2);
        // Sound, music, ghost, then the language button.
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        game.Tap(Key.Down);
        game.Tap(Key.Enter);
        game.Host.Step(2);
        var panel = screens.languageUI!.GetBehaviour<LanguagePanel>()!;
        Assert.Same(panel.ButtonFor(LanguageType.FRENCH).Object, events.Selected);

        game.Tap(Key.Down);
        game.Tap(Key.Enter);

        Assert.Equal(LanguageType.GERMAN, game.Vars.LANGUAGE);
        Assert.Equal("SCHLIESSEN", Caption(screens.languageCloseButton));
        game.Tap(Key.Escape);
        game.Host.Step(2);
        Assert.Same(screens.playButton!.Object, events.Selected);
    }

    /// <summary>
    /// Finds hidden labels too, and takes the first when several share the name. It throws when
    /// there is none.
    /// </summary>
    private static Label LabelNamed(TestGame game, string name) =>
        game.Loop.Scenes.Active.Roots.SelectMany(r => r.GetBehavioursInChildren<Label>(includeInactive: true)).First(l => l.Object.Name == name);
}
