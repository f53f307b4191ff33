namespace Vorlane.Game.Content.Sounds;

/// <summary>Note names to frequencies, equal temperament with A4 at 440 Hz.</summary>
internal static class Pitch
{
    private static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The frequency of a note written like "A4", "F#3" or "Bb2".</summary>
    public static float Of(string note)
    {
        int octaveAt = note.Length - 1;
        string name = note[..octaveAt];
        if (name.Length == 2 && name[1] == 'b')
            name = Names[(Array.IndexOf(Names, name[..1]) + 11) % 12];
        int semitone = Array.IndexOf(Names, name);
        if (semitone < 0 || !char.IsAsciiDigit(note[octaveAt]))
            throw new ArgumentException($"'{note}' is not a note name.", nameof(note));
        int midi = (note[octaveAt] - '0' + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
