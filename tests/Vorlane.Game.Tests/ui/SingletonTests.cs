/*
 * Checks that a Singleton type has one instance per loop, made on first request and found again
 * afterwards. Probe is an empty subclass that gives the generic base something to manage.
 */
using Vorlane.Game.Ui.OrielShared;

namespace Vorlane.Game.Tests.Ui;

/// <summary>The single-instance helper: it finds or makes one object per loop and forgets it when it goes.</summary>
public sealed class SingletonTests
{
    [Fact]
    public void GetInstanceMakesOneNamedObjectAndThenReturnsIt()
    {
        using var game = new TestGame().Launch();
        var first = Probe.GetInstance(game.Loop);
        var second = Probe.GetInstance(game.Loop);

        Assert.Same(first, second);
        Assert.Equal("_instance_Probe", first.Object.Name);
        Assert.Single(game.Loop.Scenes.Active.AllObjects(), o => o.GetBehaviour<Probe>() is not null);
    }

    [Fact]
    public void DestroyingAnotherProbeKeepsTheInstanceAndDestroyingItForgetsIt()
    {
        using var game = new TestGame().Launch();
        var stored = Probe.GetInstance(game.Loop);
        // This Probe is added by hand while one is already stored. It must not take the stored
        // one's place, nor clear it when it is destroyed; only the end of the stored object does
        // that.
        var other = game.Loop.Scenes.Active.CreateObject("Other").AddBehaviour<Probe>();
        game.Host.Step();

        game.Loop.DestroyImmediate(other.Object);
        Assert.True(Probe.IsInstance(game.Loop));
        Assert.Same(stored, Probe.GetInstance(game.Loop));

        game.Loop.DestroyImmediate(stored.Object);
        Assert.False(Probe.IsInstance(game.Loop));
    }

    private sealed class Probe : Singleton<Probe>;
}
