/*
 * Measures the samples of the synthesized clips for length, loudness and clean ends. Effects must
 * begin and end near zero, while loops must run smoothly from their last sample into their first.
 * The tests share one lazily made bank and fetch clips through Find, and the small helpers below
 * compute peak, largest step and RMS.
 */
using Vorlane.Engine.Audio;
using Vorlane.Game.Content.Sounds;

namespace Vorlane.Game.Tests.Content.Sounds;

public sealed class SoundBankTests
{
    /// <summary>
    /// Made on first use and kept in a static field, because xunit creates a new test class
    /// instance for each case and would otherwise synthesize the bank again.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Synthesize);

    /// <summary>
    /// Each row is a clip name with its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, double, double> Effects => new()
    {
        { SoundBank.Coin, 0.2, 0.8 },
        { SoundBank.Crash, 0.6, 2.0 },
        { SoundBank.Click, 0.03, 0.2 },
        { SoundBank.Unlock, 0.5, 1.5 },
        { SoundBank.CarouselTick, 0.02, 0.15 },
        { SoundBank.GameOver, 1.0, 3.0 },
        { SoundBank.LaneAhead, 0.04, 0.12 },
        { SoundBank.LaneOncoming, 0.06, 0.15 },
    };

    public static TheoryData<string, double, double> Loops => new()
    {
        { SoundBank.EngineHum, 0.5, 4.0 },
        { SoundBank.MenuMusic, 8.0, 16.0 },
        { SoundBank.RunMusic, 8.0, 16.0 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectIsAudibleNeverClipsAndStartsAndEndsInSilence(string name, double shortest, double longest)
    {
        var clip = Find(name);
        var s = clip.Samples;

        Assert.InRange(clip.Seconds, shortest, longest);
        // The lower limit stands for audible, and the upper one is full scale, beyond which a
        // sample would clip.
        Assert.InRange(Peak(s), 0.3f, 1f);
        // A first or last sample far from zero is a click when the sound starts or stops.
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopIsAudibleNeverClipsAndJoinsItsEndToItsStartWithoutAJump(string name, double shortest, double longest)
    {
        var clip = Find(name);
        var s = clip.Samples;

        Assert.InRange(clip.Seconds, shortest, longest);
        Assert.InRange(Peak(s), 0.3f, 1f);
        // Across the seam the wave must move no faster than it does just before and after it, not leap.
        int near = clip.SampleRate / 100;
        // The span is a hundredth of a second at each end, for example 441 samples at 44100 Hz.
        float around = MathF.Max(LargestStep(s[..near]), LargestStep(s[^near..]));
        float seam = MathF.Abs(s[0] - s[^1]);
        // The small constant keeps a loop with nearly silent ends from failing on a tiny step.
        // With steps of 0.02 around it, the seam may jump by up to 0.031.
        Assert.True(seam <= around * 1.5f + 1e-3f, $"{name}: the seam jumps by {seam}, steps near it reach {around}");
    }

    [Fact]
    public void TheMusicIsNotSilentForLongAndTheBankHasEveryNamedClip()
    {
        // Eight effects and three loops; a clip added to the bank changes this count and needs a
        // row above.
        Assert.Equal(11, Bank.Value.Clips.Count);
        foreach (var name in new[] { SoundBank.MenuMusic, SoundBank.RunMusic })
        {
            var s = Find(name).Samples;
            int window = SoundBank.SampleRate / 4;
            // Windows lie end to end, and a remainder shorter than a quarter second is not
            // measured.
            for (int start = 0; start + window <= s.Length; start += window)
                Assert.True(Rms(s.Slice(start, window)) > 0.02f, $"{name} is silent for a quarter second at {start / (float)SoundBank.SampleRate:0.00} s");
        }
    }

    /// <summary>
    /// A missing clip fails with its name instead of a null reference later on.
    /// </summary>
    private static AudioClip Find(string name) => Bank.Value.Find(name) ?? throw new Xunit.Sdk.XunitException($"no clip {name}");

    private static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float v in s)
            peak = MathF.Max(peak, MathF.Abs(v));
        return peak;
    }

    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float step = 0f;
        // Starts at the second sample, so a span of fewer than two samples gives 0.
        for (int i = 1; i < s.Length; i++)
            step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
            sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
