namespace AudioGen.Synth;

/// <summary>
/// A tone made of decaying sine partials with a smooth attack and a smooth release after the
/// note is let go. Partials near the top of the band are left out so nothing aliases.
/// </summary>
internal sealed record Instrument(double AttackSeconds, double ReleaseSeconds, Partial[] Partials, double DetuneCents = 0)
{
    private const double HighestFrequency = 0.45 * SampleBuffer.Rate;
    private const double Silence = 1e-5;

    public void Play(SampleBuffer buffer, double startSeconds, double frequency, double holdSeconds, double level)
    {
        var start = SampleBuffer.ToIndex(startSeconds);
        var end = holdSeconds + ReleaseSeconds;
        foreach (var partial in Partials)
        {
            var pitch = frequency * partial.Ratio;
            if (pitch >= HighestFrequency) continue;
            // Two copies a few cents apart beat slowly against each other: a gentle chorus.
            if (DetuneCents == 0) AddPartial(buffer, start, pitch, partial, holdSeconds, end, level);
            else
            {
                var spread = Math.Pow(2, DetuneCents / 1200);
                AddPartial(buffer, start, pitch * spread, partial, holdSeconds, end, level / 2);
                AddPartial(buffer, start, pitch / spread, partial, holdSeconds, end, level / 2);
            }
        }
    }

    private void AddPartial(SampleBuffer buffer, int start, double pitch, Partial partial, double hold, double end, double level)
    {
        var count = (int)Math.Ceiling(end * SampleBuffer.Rate);
        var step = 2 * Math.PI * pitch / SampleBuffer.Rate;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            var gain = level * partial.Level * Envelope.Attack(t, AttackSeconds)
                * Math.Exp(-t / partial.DecaySeconds) * Envelope.Release(t, hold, ReleaseSeconds);
            if (t > AttackSeconds && gain < Silence) break;
            buffer.Add(start + i, gain * Math.Sin(step * i));
        }
    }
}
