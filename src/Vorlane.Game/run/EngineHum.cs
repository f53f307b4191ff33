using Vorlane.Engine.Audio;
using Vorlane.Engine.Core;
using Vorlane.Engine.Scenes;
using Vorlane.Game.Data;

namespace Vorlane.Game.Run;

/// <summary>
/// What the player car's engine should sound like: a hum that runs while a run is on, its pitch rising with
/// the car's speed, silent in the menu, after the crash and when the player turned sound effects off. Like
/// the sound player it only holds the wish; the host's audio output takes it each frame through <see cref="ApplyTo"/>.
/// </summary>
public sealed class EngineHum : Behaviour
{
    public PlayerController? player;
    public float pitchAtRest = 0.6f;
    public float pitchPerSpeed = 0.012f;
    public float maxPitch = 2f;
    public float volume = 0.3f;

    /// <summary>True while the hum should sound.</summary>
    public bool IsOn { get; private set; }

    /// <summary>The pitch the hum should have (1 = as recorded).</summary>
    public float Pitch { get; private set; } = 1f;

    /// <summary>The first enabled hum of the loop, or null.</summary>
    public static EngineHum? Find(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var all = loop.Registry<EngineHum>().Items;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Gives the wish to <paramref name="output"/>, with <paramref name="humClip"/> as the engine's sound, its volume times <paramref name="gain"/>.</summary>
    public void ApplyTo(ISoundOutput output, AudioClip humClip, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(humClip);
        if (IsOn)
            output.SetHum(humClip, Pitch, volume * gain);
        else if (output.Hum is not null)
            output.StopHum();
    }

    protected override void OnEnabled() => Loop.Registry<EngineHum>().Add(this);

    protected override void OnDisabled()
    {
        Loop.Registry<EngineHum>().Remove(this);
        IsOn = false;
    }

    protected override void OnLateUpdate()
    {
        IsOn = player is not null && (Loop.Single<GlobalVars>()?.soundsOn ?? true) && Loop.Single<GameManager>() is { GameState: GameState.Playing };
        if (IsOn)
            Pitch = Math.Clamp(pitchAtRest + player!.currentSpeed * pitchPerSpeed, pitchAtRest, maxPitch);
    }
}
