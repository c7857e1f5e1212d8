/*
 * Composes four tunes as plain data. Each private method passes chord names, a melody string of
 * note:beats pairs and short rhythm patterns to Score, pairs the resulting notes with an
 * instrument in a Part, and gathers the parts into a Song. One chord fills a four-beat bar, so
 * sixteen chords span 64 beats, and the bar count given to the Song and its drum parts has to
 * agree with the chord list. The methods share no state, so one tune can be edited without
 * touching the others.
 */
using static Orrinvale.ContentGen.Audio.Music.Instruments;

namespace Orrinvale.ContentGen.Audio.Music;

/// <summary>
/// The tunes. Title: a slow D Dorian air on flute over lute and a drone. Game: a brisk
/// A-minor march on a chiptune lead with lute, bass and drums, played twice with more drive the
/// second time. Win: a C-major fanfare for brass. Caves: a slow E Phrygian lament for the caves
/// under the castle, a low flute over a dark drone, sparse lute drops and a heartbeat tom.
/// </summary>
internal static class Songs
{
    /// <summary>
    /// Builds all four songs anew on each call, in this order.
    /// </summary>
    public static IEnumerable<Song> All() => [Title(), Game(), Win(), Caves()];

    private static Song Title()
    {
        // Chords and melody are written separately and meet only by position, so change them
        // together: bar 8 is an A chord because the melody reaches C#5 there, and bar 15 does the
        // same. The melody adds up to 64 beats, which is these 16 bars.
        string[] chords = ["Dm", "Dm", "C", "C", "G", "G", "Dm", "A", "Dm", "F", "C", "C", "G", "G", "A", "Dm"];
        string melody =
            "A4:2 D5:1 E5:1 F5:1.5 E5:0.5 D5:2 E5:2 G4:1 C5:1 E5:3 r:1 " +
            "D5:1 B4:1 G4:1 B4:1 D5:2 C5:1 B4:1 A4:1.5 G4:0.5 F4:1 E4:1 E4:1 A4:1 C#5:2 " +
            "A4:1 D5:1 F5:1 A5:1 G5:1.5 F5:0.5 C5:2 C5:2 E5:1 G5:1 E5:3 r:1 " +
            "D5:1 G5:1 B4:1 D5:1 B4:2 A4:1 G4:1 A4:1 E5:1 C#5:1 E5:1 D5:4";
        // Patterns are sized to the bar. Eight arpeggio steps of 0.5 beat make four beats, and so
        // do the bass lengths 2 + 2; the drum strings have sixteen characters, a quarter beat
        // each.
        return new Song("title", 80, 16,
        [
            new Part(Instrument.Flute, Score.Melody(melody), 0.34),
            new Part(Instrument.Lute, Score.Arpeggio(chords, 50, 0.5, [0, 1, 2, 3, 4, 3, 2, 1]), 0.3),
            new Part(Instrument.Pad, Score.Held(chords, 50), 0.16),
            new Part(Instrument.Bass, Score.Bass(chords, 38, "0:2 2:2", 0.6), 0.3),
            new Part(Instrument.Drums, Score.Drums("x.......o.......", 16, TOM), 0.35),
            new Part(Instrument.Drums, Score.Drums("....o.......o..o", 16, TAMBOURINE), 0.12),
        ], 0.5, 11);
    }

    private static Song Game()
    {
        // Sixteen bars that are played twice. They end on two bars of E, the dominant, which pulls
        // back to the opening Am when the second pass begins.
        string[] half = ["Am", "G", "D", "Am", "Am", "G", "Em", "E", "F", "G", "Am", "Am", "F", "G", "E", "E"];
        // The full 32 bars, for the bass, whose pattern is the same in both passes. Parts that
        // change at the repeat are built from the 16-bar half instead.
        var chords = half.Concat(half).ToArray();
        string melody =
            "A4:0.5 B4:0.5 C5:1 E5:1 A4:1 G4:0.5 A4:0.5 B4:1 D5:1 G4:1 " +
            "F#4:0.5 A4:0.5 D5:1 C5:0.5 B4:0.5 A4:1 E5:1.5 D5:0.5 C5:1 A4:1 " +
            "A4:0.5 C5:0.5 E5:1 A5:1 G5:0.5 E5:0.5 D5:1 B4:1 G4:1 B4:1 " +
            "E5:0.5 D5:0.5 B4:1 G4:1 B4:1 G#4:2 B4:1 E5:1 " +
            "A4:1 C5:1 F5:1.5 E5:0.5 D5:1 B4:1 G5:1.5 F5:0.5 E5:1 C5:1 A4:1 E5:1 A5:3 r:1 " +
            "F5:0.5 E5:0.5 D5:0.5 C5:0.5 A4:1 C5:1 B4:0.5 C5:0.5 D5:1 G4:2 " +
            "E5:1 D5:0.5 C5:0.5 B4:1 G#4:1 E4:2 B4:1 E5:1";
        // The string lasts 64 beats, so the second copy starts at beat 64, just where the first
        // one ends. A change to the melody's length would need the same change in every 64 below.
        var lead = Score.Melody(melody);
        lead.AddRange(Score.Melody(melody, 64));
        // Sounds only in the second pass, twelve semitones below the lead, to thicken the repeat.
        var doubling = Score.Melody(melody, 64, -12, 0.7);
        // The first pass steps in half beats and the second in quarter beats, so its eight-step
        // pattern takes two beats instead of four. Arpeggio is given no start time here, so the
        // later notes are moved by copying each one with 64 added to its beat.
        var arps = Score.Arpeggio(half, 57, 0.5, [0, 2, 1, 2, 3, 2, 1, 2], 0.35);
        arps.AddRange(Score.Arpeggio(half, 57, 0.25, [0, 1, 2, 3, 4, 3, 2, 1], 0.35).Select(n => n with { Beat = n.Beat + 64 }));
        // Sixteen bars of plain eighths, then sixteen of a busier pattern, shifted by 64 beats in
        // the same way.
        var hats = Score.Drums("o.o.o.o.o.o.o.o.", 16, HAT);
        hats.AddRange(Score.Drums("o.x.o.x.o.x.o.xo", 16, HAT).Select(n => n with { Beat = n.Beat + 64 }));
        return new Song("game", 132, 32,
        [
            new Part(Instrument.Lead, lead, 0.26),
            new Part(Instrument.Lute, doubling, 0.22),
            new Part(Instrument.Lute, arps, 0.28),
            new Part(Instrument.Bass, Score.Bass(chords, 33, "0:0.5 0:0.5 2:0.5 0:0.5 3:0.5 0:0.5 2:0.5 1:0.5"), 0.34),
            new Part(Instrument.Drums, Score.Drums("x.......x.....o.", 32, KICK), 0.6),
            new Part(Instrument.Drums, Score.Drums("....x.......x...", 32, SNARE, fill: "....x.....x.xoxx"), 0.3),
            new Part(Instrument.Drums, hats, 0.18),
            new Part(Instrument.Drums, Score.Drums("..o...o...o...o.", 32, TAMBOURINE), 0.08),
        ], 0.3, 12);
    }

    private static Song Win()
    {
        string[] chords = ["C", "F", "G", "C", "Am", "F", "G", "C", "F", "G", "Em", "Am", "F", "G", "C", "C"];
        string melody =
            "G4:1 C5:1 E5:1 G5:1 A5:2 F5:1 A5:1 G5:1.5 F5:0.5 E5:1 D5:1 E5:2 C5:2 " +
            "C5:1 E5:1 A5:1 G5:1 F5:1 A5:1 C6:1 A5:1 B5:1 A5:1 G5:1 F5:1 E5:2 G5:2 " +
            "A5:1.5 G5:0.5 F5:1 C5:1 D5:1 G5:1 B5:2 G5:1 E5:1 B4:1 E5:1 A5:1 E5:1 C5:1 A4:1 " +
            "F5:1 A5:1 C6:2 B5:1 A5:1 G5:1 D5:1 E5:1 G5:1 C6:2 C6:2 G5:1 E5:1";
        // Brass carries the tune an octave below the written notes while the lead doubles it at
        // written pitch, so the two sound an octave apart.
        return new Song("win", 104, 16,
        [
            new Part(Instrument.Brass, Score.Melody(melody, 0, -12), 0.34),
            new Part(Instrument.Lead, Score.Melody(melody, 0, 0, 0.5), 0.12),
            new Part(Instrument.Lute, Score.Arpeggio(chords, 60, 0.5, [0, 1, 2, 3, 2, 1, 2, 1]), 0.26),
            new Part(Instrument.Pad, Score.Held(chords, 48), 0.12),
            new Part(Instrument.Bass, Score.Bass(chords, 36, "0:1 2:1 0:1 2:0.5 3:0.5"), 0.34),
            new Part(Instrument.Drums, Score.Drums("x.......x.......", 16, KICK), 0.55),
            new Part(Instrument.Drums, Score.Drums("....x..o....x.oo", 16, SNARE, fill: "x.ooxoo.x.oox.xx"), 0.28),
            new Part(Instrument.Drums, Score.Drums("o.o.o.o.o.o.o.o.", 16, HAT), 0.14),
        ], 0.35, 13);
    }

    private static Song Caves()
    {
        // The half-step above the root (F over E) gives the caves their unease.
        string[] chords = ["Em", "F", "Em", "Em", "Am", "F", "G", "Em", "Em", "F", "Dm", "Am", "C", "F", "B", "Em"];
        string melody =
            "E4:3 F4:1 G4:2 F4:1 E4:1 B3:4 r:2 E4:1 G4:1 " +
            "A4:2 G4:1 F4:1 E4:4 r:4 " +
            "C5:2 B4:1 A4:1 F4:2 A4:2 G4:3 F4:1 E4:4 " +
            "E4:1 F4:1 G4:1 B4:1 C5:3 B4:1 A4:2 F4:2 D4:4 " +
            "E4:2 G4:2 A4:4 C5:2 B4:1 A4:1 F4:4 D#4:3 F#4:1 E4:4";
        // Sparseness comes from the patterns: four arpeggio steps of a whole beat fill a bar, and
        // the tom strikes at beats 0 and 0.75, then rests until the next bar.
        return new Song("caves", 72, 16,
        [
            new Part(Instrument.Flute, Score.Melody(melody, 0, -12, 0.75), 0.36),
            new Part(Instrument.Lute, Score.Arpeggio(chords, 52, 1.0, [0, 4, 2, 3], 0.4), 0.24),
            new Part(Instrument.Pad, Score.Held(chords, 40), 0.2),
            new Part(Instrument.Bass, Score.Bass(chords, 28, "0:3 2:1", 0.6), 0.32),
            new Part(Instrument.Drums, Score.Drums("x..o............", 16, TOM), 0.3),
            new Part(Instrument.Drums, Score.Drums("..........o.....", 16, TAMBOURINE, fill: "......o.....o..."), 0.06),
        ], 0.6, 14);
    }
}
