namespace Vorlane.Engine.Platform;

/// <summary>
/// A section of the deployment's settings: a record whose public settable properties are the settings, each
/// with one rule, so that a host can read every source into it and check it once, before anything starts.
/// </summary>
/// <typeparam name="TSelf">The record itself.</typeparam>
public interface ISettingsSection<TSelf> where TSelf : ISettingsSection<TSelf>, new()
{
    /// <summary>The section's name in the configuration ("Game", "Tournament").</summary>
    static abstract string Section { get; }

    /// <summary>The rule a value of the setting <paramref name="name"/> must keep, as the player reads it ("must be ...").</summary>
    static abstract string RuleOf(string name);

    /// <summary>The name of the first setting whose value breaks its rule, or null when every one keeps it.</summary>
    string? FirstBrokenRule();
}
