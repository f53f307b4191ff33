/*
 * Records a sound and a piece of music on a SoundPlayer before BackgroundSounds is ready, then
 * waits and calls Apply, which passes both to the output.
 */
using Vorlane.Desktop.Hosting;
using Vorlane.Engine.Audio;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Sound;

namespace Vorlane.Desktop.Tests.Hosting;

public sealed class BackgroundSoundsTests
{
    [Fact]
    public void WishesMadeBeforeTheSoundsExistArePlayedOnceTheyAreReady()
    {
        using var test = new TestLoop();
        var player = test.Loop.Scenes.Active.CreateObject("sounds").AddBehaviour<SoundPlayer>();
        var output = new RecordingSoundOutput();
        var sounds = new BackgroundSounds(test.Loop.Services.Log);
        player.PlaySound(SoundBank.Coin);
        player.PlayMusic(SoundBank.MenuMusic);

        // Readiness comes without the loop being stepped, so the test polls for it; the limit
        // turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() => sounds.IsReady, TimeSpan.FromSeconds(30)), "the sounds were made within 30 s");
        sounds.Apply(test.Loop, output);

        Assert.Equal([SoundBank.Coin], output.PlayedClips);
        Assert.Equal(SoundBank.MenuMusic, output.Music?.Name);
    }
}
