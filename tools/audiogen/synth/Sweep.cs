namespace AudioGen.Synth;

/// <summary>
/// A sine whose pitch falls (or rises) from one frequency to another, the way a struck surface
/// drops in pitch as it settles: the body of taps and thuds.
/// </summary>
internal static class Sweep
{
    public static void Play(SampleBuffer buffer, double startSeconds, double fromHz, double toHz, double glideSeconds,
        double attackSeconds, double decaySeconds, double level)
    {
        var start = SampleBuffer.ToIndex(startSeconds);
        var count = (int)Math.Ceiling(decaySeconds * 12 * SampleBuffer.Rate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            var frequency = toHz + (fromHz - toHz) * Math.Exp(-t / glideSeconds);
            var gain = level * Envelope.Attack(t, attackSeconds) * Math.Exp(-t / decaySeconds);
            buffer.Add(start + i, gain * Math.Sin(phase));
            phase += 2 * Math.PI * frequency / SampleBuffer.Rate;
        }
    }
}
