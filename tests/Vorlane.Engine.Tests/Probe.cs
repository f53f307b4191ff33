using Vorlane.Engine.Routines;
using Vorlane.Engine.Scenes;

namespace Vorlane.Engine.Tests;

/// <summary>An empty behaviour that tests use to own routines and delayed calls.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Calls { get; } = [];

    public void Mark() => Calls.Add($"Mark@{Time.FrameCount}");

    public void Other() => Calls.Add($"Other@{Time.FrameCount}");

    public static SceneObject Spawn(TestWorld world, out Probe probe)
    {
        var obj = world.Loop.Scenes.Active.CreateObject("probe");
        probe = obj.AddBehaviour<Probe>();
        return obj;
    }

    /// <summary>Yields <paramref name="wait"/> once and records the frame it resumed on.</summary>
    public static IEnumerator<Wait> WaitOnce(Wait wait, Probe owner, List<long> resumedAt)
    {
        yield return wait;
        resumedAt.Add(owner.Time.FrameCount);
    }
}
