using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Ui.OrielShared;

/// <summary>
/// One instance of a behaviour per game loop: the one already in a loaded scene, or else a new object made
/// for it. It takes the loop because a process may run several (tests, benchmarks); the instance is the
/// loop's single of its type, so a destroyed one counts as none.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>The loop's instance, found or made.</summary>
    public static T GetInstance(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.Single<T>() is { } live)
            return live;
        var found = FindIn(loop.Scenes.Active) ?? FindIn(loop.Scenes.Kept)
            ?? loop.Scenes.Active.CreateObject("_instance_" + typeof(T).Name).AddBehaviour<T>();
        loop.ClaimSingle(found, SingleRule.LatestReplaces);
        return found;
    }

    /// <summary>Whether the loop's instance exists.</summary>
    public static bool IsInstance(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Single<T>() is not null;
    }

    private static T? FindIn(Scene scene)
    {
        foreach (var obj in scene.AllObjects())
        {
            if (obj.GetBehaviour<T>() is { IsDestroyed: false } found)
                return found;
        }
        return null;
    }
}
