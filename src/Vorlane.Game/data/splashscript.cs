using System.Diagnostics.CodeAnalysis;
using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;

namespace Vorlane.Game.Data;

// The class keeps the name the game's design documents give it, lower case and all.
#pragma warning disable CS8981

/// <summary>Shows the title card for <see cref="waitTime"/> seconds of real time, then opens <see cref="nextScene"/>.</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The class keeps the name the game's design documents give it.")]
public sealed class splashscript : Behaviour
{
    /// <summary>Seconds of real time the title card stays.</summary>
    public float waitTime = 3f;

    /// <summary>The scene opened after it.</summary>
    public string nextScene = "Preload";

    protected override void OnStart() => StartRoutine(ShowTitleCard());

    private IEnumerator<Wait> ShowTitleCard()
    {
        yield return Wait.RealSeconds(waitTime);
        Loop.Scenes.Load(nextScene);
    }
}
