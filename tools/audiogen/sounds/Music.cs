using AudioGen.Synth;

namespace AudioGen.Sounds;

/// <summary>
/// Renders the score into a looping buffer: a slow chorused pad, a round bass, a quiet
/// broken-chord figure and a soft electric-piano melody. Everything that rings past the end
/// wraps onto the start, so the loop point cannot be heard.
/// </summary>
internal static class Music
{
    private static readonly Instrument Pad = new(0.5, 1.0,
        [new Partial(1, 1, 30), new Partial(2, 0.12, 10)], DetuneCents: 4);

    private static readonly Instrument Bass = new(0.01, 0.15,
        [new Partial(1, 1, 1.2), new Partial(2, 0.35, 0.5), new Partial(3, 0.12, 0.3)]);

    private static readonly Instrument Pluck = new(0.005, 0.1,
        [new Partial(1, 1, 0.35), new Partial(2, 0.2, 0.15)]);

    private static readonly Instrument Keys = new(0.008, 0.2,
        [new Partial(1, 1, 1.0), new Partial(2, 0.3, 0.4), new Partial(3, 0.1, 0.2), new Partial(4, 0.04, 0.1)]);

    private static readonly int[] BrokenChordOrder = [0, 2, 1, 3];

    public static double[] Loop()
    {
        var totalBeats = Score.Bars * Score.BeatsPerBar;
        var buffer = new SampleBuffer(Score.Seconds(totalBeats), looping: true);
        for (var bar = 0; bar < Score.Bars; bar++)
        {
            var chord = Score.Chords[bar % Score.Chords.Length];
            var barStart = Score.Seconds(bar * Score.BeatsPerBar);
            var barLength = Score.Seconds(Score.BeatsPerBar);
            foreach (var pitch in chord) Pad.Play(buffer, barStart, Pitch.Hz(pitch), barLength - 0.3, 0.07);

            var root = Pitch.Hz(Score.BassRoots[bar % Score.BassRoots.Length]);
            Bass.Play(buffer, barStart, root, Score.Seconds(2.5), 0.28);
            Bass.Play(buffer, barStart + Score.Seconds(3), root, Score.Seconds(0.8), 0.2);

            for (var beat = 0; beat < Score.BeatsPerBar; beat++)
            {
                var pitch = chord[BrokenChordOrder[beat]];
                Pluck.Play(buffer, barStart + Score.Seconds(beat + 0.5), Pitch.Hz(pitch), Score.Seconds(0.4), 0.07);
            }
        }
        foreach (var note in Score.Melody)
            Keys.Play(buffer, Score.Seconds(note.Beat), Pitch.Hz(note.Pitch), Score.Seconds(note.Beats) - 0.05, 0.22);
        return Mastering.Loop(buffer, peak: 0.8);
    }
}
