namespace Orrinvale.ContentGen.Audio.Music;

/// <summary>One instrument's part of a tune; <see cref="Gain"/> is its level in the mix.</summary>
internal sealed record Part(Instrument Instrument, List<NoteEvent> Notes, double Gain);

/// <summary>A looping tune: tempo in beats per minute, length in 4/4 bars, its parts and room.</summary>
internal sealed record Song(string Name, double Bpm, int Bars, IReadOnlyList<Part> Parts, double ReverbWet, ulong Seed)
{
    public double Seconds => Bars * 4 * 60 / Bpm;
}

/// <summary>
/// Renders a song as a seamless loop: every note and the reverb's tail that would run past the
/// loop's end is wrapped round onto its beginning, so the last sample leads straight into the first.
/// </summary>
internal static class SongRenderer
{
    public static Sound Render(Song song, int rate)
    {
        var length = (int)Math.Round(song.Seconds * rate);
        var mix = new Sound(rate, length);
        var rng = new Rng(song.Seed);
        var secondsPerBeat = 60 / song.Bpm;
        foreach (var part in song.Parts)
            foreach (var note in part.Notes)
            {
                var voice = Instruments.Render(part.Instrument, note, note.Beats * secondsPerBeat, rate, rng);
                mix.MixWrapped(voice, (int)Math.Round(note.Beat * secondsPerBeat * rate), part.Gain * note.Velocity);
            }
        var wet = Reverb.Apply(mix, song.ReverbWet, 1.3, 0.78, 2.5);
        var loop = new Sound(rate, length);
        loop.MixWrapped(wet, 0);
        // Remove any offset on the wrapped loop twice over, so the filter has settled by the second pass
        // and the loop's seam stays continuous.
        var twice = new Sound(rate, length * 2);
        twice.MixWrapped(loop, 0);
        twice.MixWrapped(loop, length);
        twice.RemoveDc();
        Array.Copy(twice.Samples, length, loop.Samples, 0, length);
        // A gentle soft clip keeps chords that pile up from spiking before mastering.
        for (var i = 0; i < loop.Length; i++)
            loop.Samples[i] = (float)Math.Tanh(loop.Samples[i] * 0.9);
        Mastering.MasterLoop(loop);
        return loop;
    }
}
