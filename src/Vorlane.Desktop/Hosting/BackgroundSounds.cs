using Vorlane.Engine.Audio;
using Vorlane.Engine.Core;
using Vorlane.Engine.Platform;
using Vorlane.Game.Content.Sounds;
using Vorlane.Game.Sound;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// Synthesises the game's sounds on a worker thread while the window opens, instead of holding up the first
/// frame for them (they took a third of a second of start-up). Until they are ready the game is silent; the
/// sound players keep what was asked meanwhile, and the splash screen asks for nothing.
/// </summary>
public sealed class BackgroundSounds
{
    private SoundRouting? routing;

    /// <summary>Starts the synthesis; a failure is logged once and the game runs silently.</summary>
    public BackgroundSounds(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _ = Task.Run(() =>
        {
            try
            {
                Volatile.Write(ref routing, new SoundRouting(SoundBank.Synthesize()));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException)
            {
                log.Write($"Audio: the game's sounds could not be made ({e.Message}); the game runs silently");
            }
        });
    }

    /// <summary>True once the sounds are ready.</summary>
    public bool IsReady => Volatile.Read(ref routing) is not null;

    /// <summary>Hands this frame's wishes to <paramref name="output"/> once the sounds exist.</summary>
    public void Apply(GameLoop loop, ISoundOutput output) => Volatile.Read(ref routing)?.Apply(loop, output);
}
