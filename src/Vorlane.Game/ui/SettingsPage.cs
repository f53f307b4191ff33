using Vorlane.Engine.Scenes;
using Vorlane.Engine.Ui;

namespace Vorlane.Game.Ui;

/// <summary>
/// One page of the settings panel behind its tab: a column of rows that Up and Down walk, the first under the
/// tabs, the last over the panel's bottom buttons. A row added later takes the next place down.
/// </summary>
public sealed class SettingsPage(Button tab, SceneObject root)
{
    private readonly List<Selectable> rows = [];

    /// <summary>The page's tab.</summary>
    public Button Tab { get; } = tab;

    /// <summary>The object holding the page's rows, shown while the page is.</summary>
    public SceneObject Root { get; } = root;

    /// <summary>The rows that Up and Down walk, top first.</summary>
    public IReadOnlyList<Selectable> Rows => rows;

    /// <summary>The number of places taken, rows and non-focusable lines alike.</summary>
    public int Places { get; private set; }

    /// <summary>Takes the next place for a line that the focus skips (a heading); returns its index.</summary>
    public int TakePlace() => Places++;

    /// <summary>Takes the next place for <paramref name="row"/>; returns its index.</summary>
    public int Add(Selectable row)
    {
        ArgumentNullException.ThrowIfNull(row);
        rows.Add(row);
        return Places++;
    }

    /// <summary>Links the rows to each other, to the tab above and to <paramref name="below"/>, keeping their left and right links.</summary>
    public void Link(Selectable below)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var up = i == 0 ? Tab : rows[i - 1];
            var down = i == rows.Count - 1 ? below : rows[i + 1];
            rows[i].Navigation = rows[i].Navigation with { Up = up, Down = down };
        }
    }
}
