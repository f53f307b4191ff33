using Vorlane.Engine.Routines;

namespace Vorlane.Engine.Scenes;

/// <summary>An asynchronous scene load: its progress and whether the new scene has taken over.</summary>
public sealed class SceneLoad : ICompletion
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>From 0 to 1; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <inheritdoc />
    public bool IsDone { get; internal set; }

    internal int FramesWaited { get; set; }
}
