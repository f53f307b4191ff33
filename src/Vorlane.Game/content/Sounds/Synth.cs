namespace Vorlane.Game.Content.Sounds;

/// <summary>
/// The sound workbench: notes of simple waveforms written into a buffer, noise, and a few shaping
/// steps. Waveforms are built from a handful of harmonics rather than hard edges, which keeps them
/// free of the harsh aliasing a naive square or saw has. A buffer can be a loop: notes that run past
/// its end continue at its start, so the loop has no seam.
/// </summary>
internal sealed class Synth(int sampleRate, float seconds, bool loops = false)
{
    private uint noiseState = 0x9E3779B9u;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>The samples.</summary>
    public float[] Samples { get; } = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];

    /// <summary>Adds a note of <paramref name="wave"/> at <paramref name="frequency"/> Hz from <paramref name="start"/> s, held <paramref name="held"/> s.</summary>
    public void Note(float start, float held, float frequency, float amplitude, Envelope envelope, Wave wave, float vibrato = 0f)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(envelope.Length(held) * SampleRate);
        var level = new EnvelopeSteps(envelope, held, SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = vibrato > 0f ? frequency * (1f + vibrato * Shape(Wave.Sine, 5.5f * t % 1f) * Math.Min(1f, t * 3f)) : frequency;
            phase += f / SampleRate;
            Add(first + i, amplitude * level.Next() * Shape(wave, (float)(phase - Math.Floor(phase))));
        }
    }

    /// <summary>Adds a tone whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz (a kick drum's drop, a falling thud).</summary>
    public void Glide(float start, float held, float from, float to, float amplitude, Envelope envelope)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(envelope.Length(held) * SampleRate);
        double phase = 0;
        float length = Math.Max(1e-3f, envelope.Length(held));
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = to + (from - to) * MathF.Exp(-t / length * 5f);
            phase += f / SampleRate;
            Add(first + i, amplitude * envelope.At(t, held) * MathF.Sin(MathF.Tau * (float)(phase - Math.Floor(phase))));
        }
    }

    /// <summary>
    /// Adds a burst of noise, darkened by a low-pass whose cut-off goes from <paramref name="brightFrom"/> to
    /// <paramref name="brightTo"/> (0 dull to 1 bright) over the burst: a hiss, a hat, the body of a crash.
    /// </summary>
    public void Noise(float start, float held, float amplitude, Envelope envelope, float brightFrom, float brightTo)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(envelope.Length(held) * SampleRate);
        var level = new EnvelopeSteps(envelope, held, SampleRate);
        float low = 0f, previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float bright = brightFrom + (brightTo - brightFrom) * t;
            float white = NextNoise();
            low += (white - low) * Math.Clamp(bright * bright, 0.002f, 1f);
            // Above 0.9 the sound is the noise's change rather than its level: a thin, airy hat.
            float sample = bright > 0.9f ? (low - previous) * 0.7f : low;
            previous = low;
            Add(first + i, amplitude * level.Next() * sample);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (float s in Samples)
            max = Math.Max(max, MathF.Abs(s));
        if (max <= 0f)
            return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] *= k;
    }

    /// <summary>A gentle saturation that rounds off peaks, gluing a mix together.</summary>
    public void Warm(float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
    }

    /// <summary>The finished clip.</summary>
    public Vorlane.Engine.Audio.AudioClip Build(string name) => new(name, Samples, SampleRate);

    /// <summary>One period of <paramref name="wave"/> at <paramref name="phase"/> (0 to 1), in [−1, 1], read from its table.</summary>
    public static float Shape(Wave wave, float phase)
    {
        var table = Tables[(int)wave];
        float at = phase * TableSize;
        int i = (int)at;
        float frac = at - i;
        i &= TableSize - 1;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    // One period of each wave, sampled finely enough that reading between entries is exact to the ear;
    // a lookup instead of up to seven sines per sample keeps synthesis at start-up quick.
    private const int TableSize = 4096;

    private static readonly float[][] Tables = [.. Enum.GetValues<Wave>().Select(BuildTable)];

    private static float[] BuildTable(Wave wave)
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
            table[i] = Exact(wave, (float)i / TableSize);
        return table;
    }

    private static float Exact(Wave wave, float phase)
    {
        float x = MathF.Tau * phase;
        return wave switch
        {
            Wave.Sine => MathF.Sin(x),
            Wave.Triangle => 0.81f * (MathF.Sin(x) - MathF.Sin(3 * x) / 9f + MathF.Sin(5 * x) / 25f),
            Wave.Square => 0.72f * (MathF.Sin(x) + MathF.Sin(3 * x) / 3f + MathF.Sin(5 * x) / 5f + MathF.Sin(7 * x) / 7f),
            Wave.Saw => 0.55f * (MathF.Sin(x) + MathF.Sin(2 * x) / 2f + MathF.Sin(3 * x) / 3f + MathF.Sin(4 * x) / 4f + MathF.Sin(5 * x) / 5f + MathF.Sin(6 * x) / 6f),
            Wave.Bell => 0.55f * (MathF.Sin(x) + 0.45f * MathF.Sin(2 * x) + 0.25f * MathF.Sin(4 * x) + 0.1f * MathF.Sin(6 * x)),
            _ => 0f,
        };
    }

    private void Add(int index, float value)
    {
        if (loops)
        {
            while (index >= Samples.Length)
                index -= Samples.Length;
            Samples[index] += value;
            return;
        }
        if ((uint)index < (uint)Samples.Length)
            Samples[index] += value;
    }

    /// <summary>An envelope read sample by sample, computed every few samples and joined by straight lines in between.</summary>
    private struct EnvelopeSteps(Envelope envelope, float held, int sampleRate)
    {
        private const int Step = 16;
        private int index;
        private float from, to;

        public float Next()
        {
            int within = index % Step;
            if (within == 0)
            {
                from = envelope.At(index / (float)sampleRate, held);
                to = envelope.At((index + Step) / (float)sampleRate, held);
            }
            index++;
            return from + (to - from) * within / Step;
        }
    }

    private float NextNoise()
    {
        // xorshift32: the same noise on every run, so every build of the game sounds the same.
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }
}

/// <summary>The waveforms notes are made of.</summary>
internal enum Wave
{
    /// <summary>Pure and round.</summary>
    Sine,

    /// <summary>Soft and hollow, like a flute.</summary>
    Triangle,

    /// <summary>Reedy, like a clarinet or an old console.</summary>
    Square,

    /// <summary>Bright and buzzy, for bass and leads.</summary>
    Saw,

    /// <summary>A small struck bell: the fundamental with its even overtones.</summary>
    Bell,
}
