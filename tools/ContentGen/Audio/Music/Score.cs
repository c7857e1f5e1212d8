namespace Orrinvale.ContentGen.Audio.Music;

/// <summary>One note of a score: start and length in beats, pitch as a MIDI number, loudness 0..1.</summary>
internal readonly record struct NoteEvent(double Beat, double Beats, int Midi, double Velocity);

/// <summary>
/// The little notation the tunes are written in, and the part generators that follow a chord
/// sequence. A melody is "A4:1 C5:0.5 r:0.5 …": a note name with octave (C4 = 60) or r for a rest,
/// then its length in beats. Chords are names such as "Dm", "C", "F#m", one per bar.
/// </summary>
internal static class Score
{
    private static readonly Dictionary<char, int> s_steps = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static int Midi(string name)
    {
        var pc = s_steps[name[0]];
        var i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        var octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Parses a melody starting at <paramref name="startBeat"/>; transpose in semitones.</summary>
    public static List<NoteEvent> Melody(string text, double startBeat = 0, int transpose = 0, double velocity = 0.8)
    {
        var notes = new List<NoteEvent>();
        var beat = startBeat;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            var beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
                notes.Add(new NoteEvent(beat, beats, Midi(parts[0]) + transpose, velocity));
            beat += beats;
        }
        return notes;
    }

    /// <summary>The chord's root pitch class and its triad as semitones above the root.</summary>
    public static (int Root, int[] Triad) Chord(string name)
    {
        var minor = name.EndsWith('m');
        var root = name.TrimEnd('m');
        var pc = (Midi(root + "0") - 12) % 12;
        return (pc, minor ? [0, 3, 7] : [0, 4, 7]);
    }

    /// <summary>The chord's root as the first MIDI note at or above <paramref name="baseMidi"/>, and its triad.</summary>
    private static (int RootMidi, int[] Triad) Voiced(string chord, int baseMidi)
    {
        var (root, triad) = Chord(chord);
        return (baseMidi + ((root - baseMidi % 12) % 12 + 12) % 12, triad);
    }

    /// <summary>A bass part: per bar, the chord root (octave from <paramref name="baseMidi"/>) on a rhythm of
    /// "degree:beats" steps, where degree 0 is the root, 1 the third, 2 the fifth, 3 the octave.</summary>
    public static List<NoteEvent> Bass(string[] chords, int baseMidi, string pattern, double velocity = 0.8)
    {
        var notes = new List<NoteEvent>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (rootMidi, triad) = Voiced(chords[bar], baseMidi);
            var beat = bar * 4.0;
            foreach (var step in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var p = step.Split(':');
                var len = double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture);
                if (p[0] != "r")
                {
                    var d = int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture);
                    var midi = d == 3 ? rootMidi + 12 : rootMidi + triad[d];
                    notes.Add(new NoteEvent(beat, len * 0.9, midi, velocity));
                }
                beat += len;
            }
        }
        return notes;
    }

    /// <summary>Broken chords: each bar walks the triad up and down over two octaves in steps of <paramref name="step"/> beats.</summary>
    public static List<NoteEvent> Arpeggio(string[] chords, int baseMidi, double step, int[] order, double velocity = 0.5)
    {
        var notes = new List<NoteEvent>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (rootMidi, triad) = Voiced(chords[bar], baseMidi);
            int[] tones = [rootMidi + triad[0], rootMidi + triad[1], rootMidi + triad[2], rootMidi + 12 + triad[0],
                rootMidi + 12 + triad[1], rootMidi + 12 + triad[2]];
            var k = 0;
            for (var beat = 0.0; beat < 4 - 1e-9; beat += step, k++)
                notes.Add(new NoteEvent(bar * 4 + beat, step * 1.8, tones[order[k % order.Length]], velocity));
        }
        return notes;
    }

    /// <summary>Held chords (pads, drones): the triad for the whole bar.</summary>
    public static List<NoteEvent> Held(string[] chords, int baseMidi, double velocity = 0.4)
    {
        var notes = new List<NoteEvent>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var (rootMidi, triad) = Voiced(chords[bar], baseMidi);
            foreach (var t in triad)
                notes.Add(new NoteEvent(bar * 4, 4, rootMidi + t, velocity));
        }
        return notes;
    }

    /// <summary>
    /// A drum part from a sixteen-step bar pattern per instrument letter (x = hit, o = soft hit, . = rest),
    /// repeated over <paramref name="bars"/>; <paramref name="fill"/> replaces every fourth bar's pattern when given.
    /// </summary>
    public static List<NoteEvent> Drums(string pattern, int bars, int instrument, string fill = null)
    {
        var notes = new List<NoteEvent>();
        for (var bar = 0; bar < bars; bar++)
        {
            var p = fill != null && bar % 4 == 3 ? fill : pattern;
            for (var i = 0; i < p.Length; i++)
                if (p[i] is 'x' or 'o')
                    notes.Add(new NoteEvent(bar * 4 + i * 0.25, 0.25, instrument, p[i] == 'x' ? 1.0 : 0.5));
        }
        return notes;
    }
}
