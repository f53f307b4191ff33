using Vorlane.Engine.Audio;

namespace Vorlane.Game.Content.Sounds;

/// <summary>
/// The two music loops, written as a few bars of chords, bass, arpeggio and drums. Each is rendered
/// into a looping buffer, so the tails of the last bar ring on into the first and the loop is seamless.
/// </summary>
internal static class MusicLoops
{
    /// <summary>A calm loop for the menus: four bars of soft pads, a bell arpeggio and a walking bass at 96 beats a minute.</summary>
    public static AudioClip Menu(int rate)
    {
        const float beat = 60f / 96f;
        string[][] chords = [["C4", "E4", "G4", "B4"], ["A3", "C4", "E4", "G4"], ["F3", "A3", "C4", "E4"], ["G3", "B3", "D4", "E4"]];
        string[] roots = ["C2", "A1", "F1", "G1"];
        var s = new Synth(rate, chords.Length * 4 * beat, loops: true);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float at = bar * 4 * beat;
            foreach (var note in chords[bar])
                s.Note(at, 4 * beat - 0.3f, Pitch.Of(note), 0.09f, Envelope.Pad(0.35f, 0.6f), Wave.Triangle, vibrato: 0.002f);
            float root = Pitch.Of(roots[bar]);
            s.Note(at, 1.4f * beat, root, 0.32f, new Envelope(0.01f, 0.5f, 0.6f, 0.2f), Wave.Triangle);
            s.Note(at + 2.5f * beat, 1.2f * beat, root * 1.5f, 0.24f, new Envelope(0.01f, 0.5f, 0.6f, 0.2f), Wave.Triangle);
            // Up and down the chord an octave higher, in eighths.
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            for (int i = 0; i < order.Length; i++)
                s.Note(at + i * beat / 2f, 0.08f, Pitch.Of(chords[bar][order[i]]) * 2f, i % 2 == 0 ? 0.16f : 0.11f, Envelope.Pluck(0.5f), Wave.Bell);
            for (int i = 0; i < 8; i++)
                s.Noise(at + i * beat / 2f, 0.01f, i % 2 == 1 ? 0.05f : 0.025f, Envelope.Pluck(0.05f), 0.95f, 0.95f);
        }
        s.Warm(1.2f);
        s.Normalize(0.75f);
        return s.Build(SoundBank.MenuMusic);
    }

    /// <summary>A driving loop for the run: eight bars at 120 beats a minute with kick, snare, hats, an eighth-note bass and a lead in the second half.</summary>
    public static AudioClip Run(int rate)
    {
        const float beat = 0.5f;
        string[][] chords = [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C4", "E4", "G4"], ["G3", "B3", "D4"]];
        string[] roots = ["A1", "F1", "C2", "G1"];
        const int bars = 8;
        var s = new Synth(rate, bars * 4 * beat, loops: true);
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar / 2 % chords.Length;
            float at = bar * 4 * beat;
            foreach (var note in chords[chord])
                s.Note(at, 4 * beat - 0.2f, Pitch.Of(note), 0.055f, Envelope.Pad(0.12f, 0.3f), Wave.Saw);
            float root = Pitch.Of(roots[chord]);
            for (int i = 0; i < 8; i++)
            {
                float octave = i % 4 == 3 ? 2f : 1f;
                s.Note(at + i * beat / 2f, beat / 2f - 0.06f, root * octave, i % 2 == 0 ? 0.3f : 0.22f, new Envelope(0.004f, 0.16f, 0.4f, 0.04f), Wave.Saw);
            }
            for (int b = 0; b < 4; b++)
            {
                float t = at + b * beat;
                s.Glide(t, 0.02f, 130f, 45f, 0.75f, new Envelope(0.002f, 0.18f, 0f, 0.05f));
                s.Noise(t + beat / 2f, 0.01f, 0.12f, Envelope.Pluck(0.04f), 0.97f, 0.97f);
                if (b % 2 == 1)
                {
                    s.Noise(t, 0.02f, 0.4f, Envelope.Pluck(0.14f), 0.7f, 0.35f);
                    s.Note(t, 0.02f, 190f, 0.2f, Envelope.Pluck(0.08f), Wave.Sine);
                }
            }
        }
        // The lead: a motif over the second half, answering itself.
        (string Note, float Beat, float Beats)[] motif =
        [
            ("E5", 0f, 1f), ("D5", 1f, 0.5f), ("C5", 1.5f, 0.5f), ("A4", 2f, 1.5f),
            ("C5", 4f, 1f), ("A4", 5f, 0.5f), ("G4", 5.5f, 0.5f), ("F4", 6f, 1.5f),
            ("G4", 8f, 1f), ("A4", 9f, 0.5f), ("C5", 9.5f, 0.5f), ("E5", 10f, 1.5f),
            ("D5", 12f, 1f), ("B4", 13f, 0.5f), ("G4", 13.5f, 0.5f), ("A4", 14f, 1.8f),
        ];
        float lead = bars / 2 * 4 * beat;
        foreach (var (note, start, length) in motif)
            s.Note(lead + start * beat, length * beat - 0.05f, Pitch.Of(note), 0.16f, new Envelope(0.01f, 0.2f, 0.7f, 0.12f), Wave.Square, vibrato: 0.005f);
        s.Warm(1.4f);
        s.Normalize(0.78f);
        return s.Build(SoundBank.RunMusic);
    }
}
