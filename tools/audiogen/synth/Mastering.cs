namespace AudioGen.Synth;

/// <summary>The last steps before a buffer is written: no DC, quiet edges, a set peak level.</summary>
internal static class Mastering
{
    /// <summary>For a one-shot effect: DC removed, edges faded, peak set.</summary>
    public static double[] Effect(SampleBuffer buffer, double peak, double fadeInSeconds = 0.002, double fadeOutSeconds = 0.03)
    {
        var samples = (double[])buffer.Samples.Clone();
        BlockDc(samples);
        var fadeIn = SampleBuffer.ToIndex(fadeInSeconds);
        var fadeOut = SampleBuffer.ToIndex(fadeOutSeconds);
        for (var i = 0; i < fadeIn; i++) samples[i] *= Envelope.Ramp((double)i / fadeIn);
        for (var i = 0; i < fadeOut; i++) samples[^(i + 1)] *= Envelope.Ramp((double)i / fadeOut);
        return Normalise(samples, peak);
    }

    /// <summary>
    /// For a loop: the mean is removed (a filter would break the loop, since its state at the end
    /// differs from the start) and the peak set; the edges are left alone because they join.
    /// </summary>
    public static double[] Loop(SampleBuffer buffer, double peak)
    {
        var samples = (double[])buffer.Samples.Clone();
        var mean = samples.Average();
        for (var i = 0; i < samples.Length; i++) samples[i] -= mean;
        return Normalise(samples, peak);
    }

    /// <summary>A one-pole high-pass near 20 Hz: takes out the offset a decaying sine leaves.</summary>
    private static void BlockDc(double[] samples)
    {
        var pole = Math.Exp(-2 * Math.PI * 20 / SampleBuffer.Rate);
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var output = samples[i] - previousIn + pole * previousOut;
            previousIn = samples[i];
            previousOut = output;
            samples[i] = output;
        }
    }

    private static double[] Normalise(double[] samples, double peak)
    {
        var highest = samples.Max(Math.Abs);
        if (highest == 0) return samples;
        var scale = peak / highest;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        return samples;
    }
}
