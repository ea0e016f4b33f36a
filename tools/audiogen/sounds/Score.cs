namespace AudioGen.Sounds;

/// <summary>A note in beats from the top of the loop, as a MIDI pitch.</summary>
internal readonly record struct Note(double Beat, double Beats, int Pitch);

/// <summary>
/// The background tune: 12 bars of 4/4 at 90 beats a minute (32 s), the chords
/// Cmaj7 - Am7 - Fmaj7 - G6 three times, ending on G so the loop falls home onto C.
/// </summary>
internal static class Score
{
    public const double BeatsPerMinute = 90;
    public const int BeatsPerBar = 4;
    public const int Bars = 12;

    public static double Seconds(double beats) => beats * 60 / BeatsPerMinute;

    /// <summary>Close voicings in the middle register, one per bar of the 4-bar cycle.</summary>
    public static readonly int[][] Chords =
    [
        [60, 64, 67, 71], // Cmaj7
        [57, 60, 64, 67], // Am7
        [53, 57, 60, 64], // Fmaj7
        [55, 59, 62, 64], // G6
    ];

    public static readonly int[] BassRoots = [48, 45, 41, 43]; // C3 A2 F2 G2

    /// <summary>Bars 1-4, 5-8 (a different cadence) and 9-12 (higher, then back down).</summary>
    public static readonly Note[] Melody =
    [
        .. Bar(0, (0, 1.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 67)),
        .. Bar(1, (0, 1.5, 69), (1.5, 0.5, 72), (2, 2, 76)),
        .. Bar(2, (0, 1, 81), (1, 1, 79), (2, 1, 76), (3, 1, 72)),
        .. Bar(3, (0, 3, 74)),
        .. Bar(4, (0, 1.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 67)),
        .. Bar(5, (0, 1.5, 69), (1.5, 0.5, 72), (2, 2, 76)),
        .. Bar(6, (0, 1, 81), (1, 1, 79), (2, 1, 76), (3, 1, 72)),
        .. Bar(7, (0, 1, 71), (1, 1, 74), (2, 2, 79)),
        .. Bar(8, (0, 1.5, 79), (1.5, 0.5, 76), (2, 1, 79), (3, 1, 81)),
        .. Bar(9, (0, 1, 81), (1, 1, 79), (2, 2, 76)),
        .. Bar(10, (0, 1, 77), (1, 1, 76), (2, 1, 72), (3, 1, 69)),
        .. Bar(11, (0, 2, 71), (2, 2, 74)),
    ];

    private static IEnumerable<Note> Bar(int bar, params (double Beat, double Beats, int Pitch)[] notes) =>
        notes.Select(n => new Note(bar * BeatsPerBar + n.Beat, n.Beats, n.Pitch));
}
