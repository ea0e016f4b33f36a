namespace AudioGen.Formats;

internal static class Pcm16
{
    /// <summary>Full-scale doubles to 16-bit samples, rounded and kept in range.</summary>
    public static short[] FromSamples(double[] samples)
    {
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            result[i] = (short)Math.Clamp(Math.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        return result;
    }
}
