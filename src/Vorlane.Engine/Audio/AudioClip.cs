namespace Vorlane.Engine.Audio;

/// <summary>A sound as mono samples in [−1, 1] at a sample rate; it never changes once made.</summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>.</summary>
    /// <exception cref="ArgumentException">The clip is empty or the rate is not positive.</exception>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        if (samples.IsEmpty)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples.ToArray();
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, as the sound player knows it.</summary>
    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Length in seconds.</summary>
    public double Seconds => samples.Length / (double)SampleRate;

    /// <inheritdoc />
    public override string ToString() => Name;
}
