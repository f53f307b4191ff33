namespace Vorlane.Game.Content.Sounds;

/// <summary>
/// Attack, decay, sustain and release of a note, in seconds and a sustain level. Every edge is a
/// smooth curve of a few milliseconds at least, so no note starts or stops with a click.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    private const float Shortest = 0.003f;

    /// <summary>A plucked or struck note: quick attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0.02f);

    /// <summary>A held note: soft attack, full sustain, gentle release.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0.1f, 1f, release);

    /// <summary>The level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(float t, float held)
    {
        if (t < 0f)
            return 0f;
        float attack = Math.Max(Attack, Shortest), release = Math.Max(Release, Shortest);
        float fall = (t - attack) / Math.Max(Decay, Shortest) * 3f;
        float level = t < attack ? Smooth(t / attack)
            : fall > 14f ? Sustain
            : Sustain + (1f - Sustain) * MathF.Exp(-fall);
        if (t <= held)
            return level;
        float after = (t - held) / release;
        return after >= 1f ? 0f : level * (1f - Smooth(after));
    }

    /// <summary>How long the note sounds in all when held for <paramref name="held"/> seconds.</summary>
    public float Length(float held) => held + Math.Max(Release, Shortest);

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
