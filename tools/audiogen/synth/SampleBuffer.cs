namespace AudioGen.Synth;

/// <summary>
/// Mono samples in full scale (±1) at a fixed rate. A looping buffer wraps whatever runs past
/// its end back onto its start, so a note ringing over the loop point is heard at the top.
/// </summary>
internal sealed class SampleBuffer
{
    public const int Rate = 22050;

    public SampleBuffer(double seconds, bool looping)
    {
        Samples = new double[(int)Math.Round(seconds * Rate)];
        Looping = looping;
    }

    public double[] Samples { get; }
    public bool Looping { get; }
    public int Length => Samples.Length;

    public static int ToIndex(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds one sample at an absolute index; past the end it wraps or is dropped.</summary>
    public void Add(long index, double value)
    {
        if (index < 0) return;
        if (index >= Length)
        {
            if (!Looping) return;
            index %= Length;
        }
        Samples[index] += value;
    }
}
