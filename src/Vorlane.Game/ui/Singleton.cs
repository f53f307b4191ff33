using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Ui.OrielShared;

/// <summary>
/// One instance of a behaviour per game loop: the one already in a loaded scene, or else a new object made
/// for it. It takes the loop because a process may run several (tests, benchmarks); an instance of another
/// loop, or a destroyed one, counts as none.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    /// <summary>The loop's instance, found or made.</summary>
    public static T GetInstance(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (!IsInstance(loop))
            _instance = FindIn(loop.Scenes.Active) ?? FindIn(loop.Scenes.Kept);
        _instance ??= loop.Scenes.Active.CreateObject("_instance_" + typeof(T).Name).AddBehaviour<T>();
        return _instance;
    }

    /// <summary>Whether the loop's instance exists.</summary>
    public static bool IsInstance(GameLoop loop) => _instance is { IsDestroyed: false } live && live.Loop == loop;

    protected override void OnDestroyed()
    {
        if (_instance == this)
            _instance = null;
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
