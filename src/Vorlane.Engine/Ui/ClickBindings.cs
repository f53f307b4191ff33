namespace Vorlane.Engine.Ui;

/// <summary>
/// The click handlers a behaviour attaches to its buttons while it is enabled, detached all together when it is
/// disabled, so a panel built once and shown many times never answers one click twice. A button not built
/// (null) is passed over.
/// </summary>
public sealed class ClickBindings
{
    private readonly List<(Button Button, Action Action)> bound = [];

    /// <summary>Attaches <paramref name="action"/> to <paramref name="button"/>'s clicks.</summary>
    public void Add(Button? button, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (button is null)
            return;
        button.Clicked += action;
        bound.Add((button, action));
    }

    /// <summary>Detaches every handler attached since the last clear.</summary>
    public void Clear()
    {
        foreach (var (button, action) in bound)
            button.Clicked -= action;
        bound.Clear();
    }
}
