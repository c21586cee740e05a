/*
 * Converts note names to MIDI numbers for the music parser and MIDI numbers to frequencies for the
 * synthesizer.
 */
namespace BoltRunner.Desktop.Audio.Synthesis;

/// <summary>Note names such as "C4", "F#2" or "Bb3" (A4 = MIDI 69 = 440 Hz).</summary>
public static class NoteName
{
    /// <summary>
    /// Counted from C, where an octave number begins.
    /// </summary>
    private static readonly int[] LetterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    public static bool TryParse(ReadOnlySpan<char> text, out int midi)
    {
        midi = 0;
        if (text.Length < 2) return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semis = LetterSemitones[letter - 'A'];
        int i = 1;
        // The flat sign must be a lower-case b, though the letter may have either case. "Bb3" is 4
        // * 12 + 11 - 1 = 58.
        if (text[i] == '#') { semis++; i++; }
        else if (text[i] == 'b') { semis--; i++; }
        if (i >= text.Length) return false;
        if (!int.TryParse(text[i..], System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + semis;
        // The accidental can leave the range: "G9" is 127, but "G#9" fails.
        return midi is >= 0 and <= 127;
    }

    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
