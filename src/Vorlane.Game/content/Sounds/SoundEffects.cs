using Vorlane.Engine.Audio;

namespace Vorlane.Game.Content.Sounds;

/// <summary>The recipes of the game's sound effects and of the engine's hum.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// A one-second loop of a four-cylinder drone: every partial and the throb fit the second a whole
    /// number of times, so it repeats without a seam. The host raises its pitch with the car's speed.
    /// </summary>
    public static AudioClip EngineHum(int rate)
    {
        var s = new Synth(rate, 1f, loops: true);
        var hold = Envelope.Pad(0.001f, 0.001f);
        float[] partials = [1f, 0.55f, 0.4f, 0.22f, 0.14f, 0.08f];
        for (int h = 0; h < partials.Length; h++)
            s.Note(0f, 1f, 55f * (h + 1), partials[h], hold, Wave.Sine);
        // The firing throb: a slow swell of the loudness, 6 times a second.
        for (int i = 0; i < s.Samples.Length; i++)
            s.Samples[i] *= 0.8f + 0.2f * MathF.Sin(MathF.Tau * 6f * i / rate);
        s.Warm(1.6f);
        s.Normalize(0.7f);
        return s.Build(SoundBank.EngineHum);
    }

    /// <summary>A bright two-note chime rising a fourth.</summary>
    public static AudioClip Coin(int rate)
    {
        var s = new Synth(rate, 0.45f);
        s.Note(0f, 0.06f, Pitch.Of("B5"), 0.6f, Envelope.Pluck(0.12f), Wave.Bell);
        s.Note(0.07f, 0.2f, Pitch.Of("E6"), 0.7f, Envelope.Pluck(0.3f), Wave.Bell);
        s.Note(0.07f, 0.2f, Pitch.Of("E7"), 0.12f, Envelope.Pluck(0.15f), Wave.Sine);
        s.Normalize(0.8f);
        return s.Build(SoundBank.Coin);
    }

    /// <summary>A crash: a heavy thud, a burst of darkening noise and the ring of bent metal.</summary>
    public static AudioClip Crash(int rate)
    {
        var s = new Synth(rate, 1.3f);
        s.Glide(0f, 0.12f, 110f, 38f, 0.55f, new Envelope(0.003f, 0.3f, 0f, 0.2f));
        s.Noise(0f, 0.5f, 1.6f, new Envelope(0.002f, 0.4f, 0.08f, 0.5f), 0.75f, 0.08f);
        // Debris settling a moment after the hit.
        s.Noise(0.16f, 0.2f, 0.5f, new Envelope(0.01f, 0.25f, 0.1f, 0.3f), 0.5f, 0.15f);
        foreach (var (f, a) in (ReadOnlySpan<(float, float)>)[(423f, 0.16f), (713f, 0.12f), (1131f, 0.09f), (1787f, 0.05f)])
            s.Note(0.01f, 0.05f, f, a, Envelope.Pluck(0.7f), Wave.Sine);
        s.Note(0.18f, 0.02f, 260f, 0.12f, Envelope.Pluck(0.25f), Wave.Triangle);
        s.Warm(1.8f);
        s.Normalize(0.9f);
        return s.Build(SoundBank.Crash);
    }

    /// <summary>A soft, short click for menu buttons.</summary>
    public static AudioClip Click(int rate)
    {
        var s = new Synth(rate, 0.09f);
        s.Note(0f, 0.005f, 1250f, 0.7f, Envelope.Pluck(0.035f), Wave.Sine);
        s.Note(0f, 0.003f, 2500f, 0.25f, Envelope.Pluck(0.015f), Wave.Sine);
        s.Normalize(0.6f);
        return s.Build(SoundBank.Click);
    }

    /// <summary>A rising major arpeggio with a sparkle on top, for a car bought or a prize won.</summary>
    public static AudioClip Unlock(int rate)
    {
        var s = new Synth(rate, 1.2f);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Pitch.Of(notes[i]);
            s.Note(i * 0.09f, 0.12f, f, 0.5f, Envelope.Pluck(0.45f), Wave.Bell);
            s.Note(i * 0.09f, 0.12f, f * 0.5f, 0.2f, Envelope.Pluck(0.3f), Wave.Triangle);
        }
        s.Note(0.36f, 0.4f, Pitch.Of("G6"), 0.18f, Envelope.Pluck(0.6f), Wave.Sine);
        s.Note(0.36f, 0.4f, Pitch.Of("C7"), 0.12f, Envelope.Pluck(0.5f), Wave.Sine);
        s.Normalize(0.8f);
        return s.Build(SoundBank.Unlock);
    }

    /// <summary>A small wooden tick for each car the garage carousel passes.</summary>
    public static AudioClip CarouselTick(int rate)
    {
        var s = new Synth(rate, 0.06f);
        s.Note(0f, 0.002f, 1900f, 0.6f, Envelope.Pluck(0.018f), Wave.Sine);
        s.Note(0f, 0.002f, 950f, 0.3f, Envelope.Pluck(0.025f), Wave.Triangle);
        s.Noise(0f, 0.002f, 0.2f, Envelope.Pluck(0.01f), 0.6f, 0.3f);
        s.Normalize(0.5f);
        return s.Build(SoundBank.CarouselTick);
    }

    /// <summary>A short, round pip: a car ahead in the player's lane. Short enough to repeat several times a second.</summary>
    public static AudioClip LaneAhead(int rate)
    {
        var s = new Synth(rate, 0.08f);
        s.Note(0f, 0.03f, Pitch.Of("A5"), 0.7f, Envelope.Pluck(0.05f), Wave.Sine);
        s.Note(0f, 0.03f, Pitch.Of("A6"), 0.15f, Envelope.Pluck(0.03f), Wave.Sine);
        s.Normalize(0.55f);
        return s.Build(SoundBank.LaneAhead);
    }

    /// <summary>A lower, reedy double pip: the car ahead is coming the other way, which closes twice as fast.</summary>
    public static AudioClip LaneOncoming(int rate)
    {
        var s = new Synth(rate, 0.12f);
        s.Note(0f, 0.025f, Pitch.Of("E5"), 0.6f, Envelope.Pluck(0.04f), Wave.Square);
        s.Note(0.055f, 0.025f, Pitch.Of("E5"), 0.6f, Envelope.Pluck(0.04f), Wave.Square);
        s.Warm(1.4f);
        s.Normalize(0.55f);
        return s.Build(SoundBank.LaneOncoming);
    }

    /// <summary>A falling minor phrase that lands softly: the run is over.</summary>
    public static AudioClip GameOver(int rate)
    {
        var s = new Synth(rate, 2.2f);
        (string Note, float Start, float Held)[] phrase = [("G4", 0f, 0.22f), ("D#4", 0.26f, 0.22f), ("C4", 0.52f, 0.9f)];
        foreach (var (note, start, held) in phrase)
        {
            float f = Pitch.Of(note);
            s.Note(start, held, f, 0.45f, new Envelope(0.01f, 0.3f, 0.6f, 0.45f), Wave.Square, vibrato: 0.004f);
            s.Note(start, held, f * 0.5f, 0.3f, new Envelope(0.01f, 0.3f, 0.5f, 0.45f), Wave.Triangle);
        }
        s.Note(0.52f, 0.9f, Pitch.Of("G3"), 0.2f, new Envelope(0.05f, 0.4f, 0.5f, 0.5f), Wave.Triangle);
        s.Normalize(0.8f);
        return s.Build(SoundBank.GameOver);
    }
}
