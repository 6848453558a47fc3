/*
 * Turns melody text into timed notes for a loop. Parse walks the tokens with a running beat
 * position, asks Midi for each pitch, and rejects a melody whose total differs from the loop's
 * length.
 */
using System.Globalization;

namespace BrainQuiz.SoundBank;

/// <summary>A note of a loop: start and length in beats, pitch as a MIDI note.</summary>
public readonly record struct ScoreNote(double Beat, double Beats, int Midi);

/// <summary>Reads melodies written as "E5:0.5 G5:0.5 C6:1 r:1" (pitch or rest, then beats).</summary>
public static class Score
{
    /// <summary>
    /// Case matters and only these spellings are known, so another name, such as Cb, throws on
    /// lookup.
    /// </summary>
    private static readonly Dictionary<string, int> PitchClasses = new(StringComparer.Ordinal)
    {
        ["C"] = 0,
        ["C#"] = 1,
        ["Db"] = 1,
        ["D"] = 2,
        ["D#"] = 3,
        ["Eb"] = 3,
        ["E"] = 4,
        ["F"] = 5,
        ["F#"] = 6,
        ["Gb"] = 6,
        ["G"] = 7,
        ["G#"] = 8,
        ["Ab"] = 8,
        ["A"] = 9,
        ["A#"] = 10,
        ["Bb"] = 10,
        ["B"] = 11,
    };

    public static List<ScoreNote> Parse(string text, double expectedBeats)
    {
        var notes = new List<ScoreNote>();
        double beat = 0;
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            double beats = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                notes.Add(new ScoreNote(beat, beats, Midi(parts[0])));
            }

            // Rests advance the position without adding a note: "E5:0.5 r:1 G5:0.5" puts G5 at
            // beat 1.5 and lasts 2 beats.
            beat += beats;
        }

        // The tolerance absorbs rounding from summing fractional beats.
        if (Math.Abs(beat - expectedBeats) > 1e-9)
        {
            throw new InvalidOperationException($"melody lasts {beat} beats, the loop {expectedBeats}");
        }

        return notes;
    }

    /// <summary>
    /// The last character is the octave, so it is a single digit: E5 gives 12 * 6 + 4 = 76.
    /// </summary>
    public static int Midi(string name)
    {
        int split = name.Length - 1;
        int octave = int.Parse(name[split..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + PitchClasses[name[..split]];
    }
}
