using Vorlane.Engine.Input;
using Vorlane.Game.Settings;
using Vorlane.Game.Tests.Ui;
using Vorlane.Game.Ui;

namespace Vorlane.Game.Tests.Settings;

/// <summary>The settings panel as a player reaches it: opened from the menu, a page by its tab, a row by its name.</summary>
internal static class SettingsRig
{
    public static SettingsUIController OpenSettings(this TestGame game)
    {
        game.Click(game.Screens().SettingsButton);
        return game.Screens().settingsController!;
    }

    public static void OpenPage(this TestGame game, SettingsUIController panel, int page) => game.Click(panel.pages[page].Tab);

    public static SettingRow Row(this SettingsUIController panel, string name) =>
        panel.valueRows.Single(r => r.Object.Name == name);

    public static BindingButton Binding(this SettingsUIController panel, GameAction action, bool gamepad = false) =>
        panel.bindingButtons.Single(b => b.action == action && b.gamepad == gamepad);

    /// <summary>Presses the binding's button, then <paramref name="key"/>.</summary>
    public static void Rebind(this TestGame game, BindingButton binding, Key key)
    {
        game.Click(binding.button);
        Assert.True(binding.IsWaiting, "the binding waits for its key");
        game.Tap(key);
    }
}
