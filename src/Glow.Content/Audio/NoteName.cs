/*
 * Reads a letter, an optional accidental and an octave, and converts them through the MIDI note
 * number to equal-tempered hertz.
 */
using System.Globalization;

namespace Glow.Content.Audio;

/// <summary>Note names in scientific pitch notation ("A4" = 440 Hz, "F#3", "Bb2", "C-1") to hertz.</summary>
internal static class NoteName
{
    public static bool TryParse(string text, out double hertz)
    {
        hertz = 0;
        if (text.Length < 2) return false;
        int pitchClass = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (pitchClass < 0) return false;
        int i = 1;
        if (text[i] == '#') { pitchClass++; i++; }
        else if (text[i] == 'b') { pitchClass--; i++; }
        // A name such as "A#" leaves nothing to parse here and is rejected.
        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave < -1 || octave > 9)
            return false;
        // An accidental may cross the octave: "Cb4" gives 60 - 1 = 59, the same as "B3".
        int midi = 12 * (octave + 1) + pitchClass;
        hertz = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
