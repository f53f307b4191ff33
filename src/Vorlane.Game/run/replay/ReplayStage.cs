using Vorlane.Engine.Core;
using Vorlane.Engine.Rendering;

namespace Vorlane.Game.Run.Replay;

/// <summary>
/// What a window shows of a game while a replay is watched: another loop's scene through a camera of the
/// viewer's own, under this game's screens. Empty otherwise, and the game's own scene is drawn. One per game loop.
/// </summary>
public sealed class ReplayStage
{
    /// <summary>The loop whose scene is drawn instead of the game's own, or null.</summary>
    public GameLoop? Scene { get; private set; }

    /// <summary>The camera it is seen through; it is not in that loop, so the replayed road never follows it.</summary>
    public Camera? View { get; private set; }

    /// <summary>The stage of <paramref name="loop"/>'s game.</summary>
    public static ReplayStage Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Slot<ReplayStage>();
    }

    /// <summary>Shows <paramref name="scene"/> through <paramref name="view"/>.</summary>
    public void Show(GameLoop scene, Camera view)
    {
        Scene = scene ?? throw new ArgumentNullException(nameof(scene));
        View = view ?? throw new ArgumentNullException(nameof(view));
    }

    /// <summary>Back to the game's own scene.</summary>
    public void Clear()
    {
        Scene = null;
        View = null;
    }
}
