namespace AudioGen.Synth;

internal static class Pitch
{
    /// <summary>Equal-tempered frequency of a MIDI note number (69 is A4 at 440 Hz).</summary>
    public static double Hz(double midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12);
}
