using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Localisation;

/// <summary>
/// The texts of the interface language. It starts in English and follows <see cref="ChangeLanguage"/>, after
/// which <see cref="GlobalVars.OnLanguageChanged"/> tells the screens to refresh. One per game loop, on an
/// object kept across scene loads, so a restart's reload keeps the language without reading anything again.
/// </summary>
/// <remarks>
/// The start-up screens show before the preferences are applied (the loading screen applies them at its
/// end); until then <see cref="Chosen"/> is the language those preferences are about to give, so a German
/// player's title card is German from the first frame.
/// </remarks>
public sealed class LanguageManager : Behaviour
{
    private readonly LanguageTables tables = LanguageTables.BuiltIn;

    /// <summary>The language the texts are in now.</summary>
    public LanguageType Language { get; private set; }

    /// <summary>The language to show until <see cref="GlobalVars.SetData"/> has applied the preferences.</summary>
    public LanguageType StartLanguage { get; set; }

    /// <summary>How the speed board reads, from the player's region.</summary>
    public SpeedUnit SpeedUnit { get; set; }

    /// <summary>The language the player has chosen, as far as it is known yet.</summary>
    public LanguageType Chosen => Loop.Single<GlobalVars>() is { TotalLaunches: > 0 } vars ? vars.LANGUAGE : StartLanguage;

    /// <summary>The loop's manager, or null before a scene has made one.</summary>
    public static LanguageManager? Find(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var all = loop.Registry<LanguageManager>().Items;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// The loop's manager, made in <paramref name="scene"/> unless a kept one exists or the scene being built
    /// already has one; a new one takes its start language from <paramref name="settings"/>, else the stored
    /// preferences, else the system, and its speed unit from the system's region.
    /// </summary>
    public static LanguageManager EnsureIn(Scene scene, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if ((Find(scene.Loop) ?? InScene(scene)) is { } existing)
            return existing;
        var services = scene.Loop.Services;
        return scene.CreateObject("LanguageManager").AddBehaviour<LanguageManager>(m =>
        {
            m.StartLanguage = settings?.LanguageChoice()
                ?? GlobalVars.LanguageBeforeSetData(services.Preferences, services.Device.SystemLanguage, settings?.FirstRunDebug ?? false);
            m.SpeedUnit = SpeedUnits.ForRegion(services.Device.SystemRegion);
        });
    }

    // A scene's objects are enabled once all of them are made, so the loop knows of none while it is built.
    internal static LanguageManager? InScene(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.GetBehaviour<LanguageManager>() is { IsDestroyed: false } found)
                return found;
        }
        return null;
    }

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    /// <exception cref="KeyNotFoundException">There is no such text.</exception>
    public string Text(string key) => tables.Text(Language, key);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, whatever the current one.</summary>
    public string TextIn(LanguageType language, string key) => tables.Text(language, key);

    /// <summary>
    /// Puts every text into <paramref name="langType"/> (English for a number that names no language) and then
    /// tells the screens, with the value as given.
    /// </summary>
    public void ChangeLanguage(LanguageType langType)
    {
        Language = LanguageCodes.Known(langType);
        Loop.Single<GlobalVars>()?.OnLanguageChangedTrigger(langType);
    }

    public string CARSHOP => Text(TextKey.CARSHOP);

    public string JOINTOURNAMENT => Text(TextKey.JOINTOURNAMENT);

    public string SELECTRIDE => Text(TextKey.SELECTRIDE);

    public string EXCLUSIVECAR => Text(TextKey.EXCLUSIVECAR);

    public string CARPRICE => Text(TextKey.CARPRICE);

    public string YOURCOINS => Text(TextKey.YOURCOINS);

    public string COINS => Text(TextKey.COINS);

    public string TOURNAMENTJOINED => Text(TextKey.TOURNAMENTJOINED);

    public string MOSTWINNINGS => Text(TextKey.MOSTWINNINGS);

    public string REWARDS => Text(TextKey.REWARDS);

    public string HOWTOPLAY => Text(TextKey.HOWTOPLAY);

    public string PRESSLEFTRIGHT => Text(TextKey.PRESSLEFTRIGHT);

    public string PRESSUPDOWN => Text(TextKey.PRESSUPDOWN);

    public string COLLECTCOINS => Text(TextKey.COLLECTCOINS);

    public string NEWBEST => Text(TextKey.NEWBEST);

    public string BEST => Text(TextKey.BEST);

    public string PLAY => Text(TextKey.PLAY);

    public string SOUND => Text(TextKey.SOUND);

    public string MUSIC => Text(TextKey.MUSIC);

    public string HELP => Text(TextKey.HELP);

    public string RESTART => Text(TextKey.RESTART);

    public string MOREGAMES => Text(TextKey.MOREGAMES);

    public string CODEENTRY => Text(TextKey.CODEENTRY);

    public string ENTERCODEABOVE => Text(TextKey.ENTERCODEABOVE);

    public string CODEINVALID => Text(TextKey.CODEINVALID);

    public string CODEREDEEMED => Text(TextKey.CODEREDEEMED);

    protected override void OnCreated() => Loop.Scenes.Keep(Object);

    protected override void OnEnabled() => Loop.Registry<LanguageManager>().Add(this);

    protected override void OnDisabled() => Loop.Registry<LanguageManager>().Remove(this);
}
