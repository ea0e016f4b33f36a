namespace AudioGen.Synth;

/// <summary>
/// White noise shaped by a band-pass filter whose centre can move: a breath of air for a
/// whoosh or the scrape of a strike. The filter is a standard two-pole resonator (the biquad
/// band-pass with constant peak gain), recomputed per sample so the centre can sweep.
/// </summary>
internal static class Noise
{
    public static void Play(SampleBuffer buffer, Random32 random, double startSeconds, double lengthSeconds,
        Func<double, double> centreHz, double q, Func<double, double> gain)
    {
        var start = SampleBuffer.ToIndex(startSeconds);
        var count = SampleBuffer.ToIndex(lengthSeconds);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleBuffer.Rate;
            var w = 2 * Math.PI * Math.Min(centreHz(t), 0.45 * SampleBuffer.Rate) / SampleBuffer.Rate;
            var alpha = Math.Sin(w) / (2 * q);
            var a0 = 1 + alpha;
            var x = random.NextSigned();
            var y = (alpha * x - alpha * x2 + 2 * Math.Cos(w) * y1 - (1 - alpha) * y2) / a0;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            buffer.Add(start + i, gain(t) * y);
        }
    }
}
