using System.Buffers.Binary;

namespace AudioGen.Formats;

/// <summary>
/// Writes mono 16-bit audio as QOA ("Quite OK Audio"), which the game's audio library decodes
/// natively: about 3.2 bits a sample, so the music is a fifth of its WAV size. Each frame holds
/// up to 256 slices of 20 samples; each slice stores a scale factor and twenty 3-bit residuals
/// against a 4-tap LMS predictor. For every slice all 16 scale factors are tried and the one
/// with the least squared error is kept.
/// </summary>
internal static class QoaEncoder
{
    private const int SliceLength = 20;
    private const int SlicesPerFrame = 256;
    private const int FrameLength = SliceLength * SlicesPerFrame;

    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly int[] Reciprocals = ScaleFactors.Select(s => ((1 << 16) + s - 1) / s).ToArray();
    private static readonly int[] QuantOfResidual = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly double[] DequantSteps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
    private static readonly int[][] Dequant = ScaleFactors
        .Select(s => DequantSteps.Select(q => (int)Math.Round(s * q, MidpointRounding.AwayFromZero)).ToArray())
        .ToArray();

    public static byte[] Mono16(short[] samples, int sampleRate)
    {
        using var output = new MemoryStream();
        WriteUInt64(output, (0x716f6166UL << 32) | (uint)samples.Length); // "qoaf", samples per channel
        var lms = Lms.Initial();
        var previousScaleFactor = 0;
        for (var frameStart = 0; frameStart < samples.Length; frameStart += FrameLength)
        {
            var frameLength = Math.Min(FrameLength, samples.Length - frameStart);
            var slices = (frameLength + SliceLength - 1) / SliceLength;
            var frameSize = 8 + 16 + slices * 8;
            WriteUInt64(output, (1UL << 56) | ((ulong)(uint)sampleRate << 32) | ((ulong)(uint)frameLength << 16) | (uint)frameSize);
            // The decoder starts the frame from the 16-bit state written here, so the encoder does too.
            lms = lms.Truncated();
            WriteUInt64(output, Pack(lms.History));
            WriteUInt64(output, Pack(lms.Weights));
            for (var sliceStart = frameStart; sliceStart < frameStart + frameLength; sliceStart += SliceLength)
            {
                var length = Math.Min(SliceLength, frameStart + frameLength - sliceStart);
                var best = EncodeSlice(samples.AsSpan(sliceStart, length), lms, previousScaleFactor);
                previousScaleFactor = best.ScaleFactor;
                lms = best.State;
                WriteUInt64(output, best.Bits << ((SliceLength - length) * 3));
            }
        }
        return output.ToArray();
    }

    private static (ulong Bits, int ScaleFactor, Lms State) EncodeSlice(ReadOnlySpan<short> slice, Lms start, int firstTry)
    {
        var bestRank = ulong.MaxValue;
        (ulong Bits, int ScaleFactor, Lms State) best = default;
        for (var attempt = 0; attempt < ScaleFactors.Length; attempt++)
        {
            // Starting from the previous slice's scale factor finds a good one early and prunes the rest.
            var scaleFactor = (attempt + firstTry) % ScaleFactors.Length;
            var lms = start.Copy();
            var bits = (ulong)scaleFactor;
            ulong rank = 0;
            foreach (var sample in slice)
            {
                var predicted = lms.Predict();
                var scaled = Divide(sample - predicted, scaleFactor);
                var quantized = QuantOfResidual[Math.Clamp(scaled, -8, 8) + 8];
                var dequantized = Dequant[scaleFactor][quantized];
                var reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                var error = (long)(sample - reconstructed);
                // Weights that grow too large make the predictor ring; steer away from them.
                var penalty = Math.Max(0, lms.WeightEnergy() - 0x8ff);
                rank += (ulong)(error * error) + (ulong)(penalty * penalty);
                if (rank > bestRank) break;
                lms.Update(reconstructed, dequantized);
                bits = (bits << 3) | (uint)quantized;
            }
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (bits, scaleFactor, lms);
            }
        }
        return best;
    }

    /// <summary>Residual over scale factor, by reciprocal, rounded away from zero.</summary>
    private static int Divide(int value, int scaleFactor)
    {
        var n = (int)(((long)value * Reciprocals[scaleFactor] + (1 << 15)) >> 16);
        return n + (Math.Sign(value) - Math.Sign(n));
    }

    private static ulong Pack(int[] values)
    {
        ulong packed = 0;
        foreach (var v in values) packed = (packed << 16) | (ushort)(short)v;
        return packed;
    }

    private static void WriteUInt64(Stream output, ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, value);
        output.Write(bytes);
    }

    private sealed class Lms
    {
        public int[] History { get; private init; } = new int[4];
        public int[] Weights { get; private init; } = new int[4];

        public static Lms Initial() => new() { Weights = [0, 0, -(1 << 13), 1 << 14] };

        public Lms Copy() => new() { History = (int[])History.Clone(), Weights = (int[])Weights.Clone() };

        public Lms Truncated() => new()
        {
            History = History.Select(v => (int)(short)v).ToArray(),
            Weights = Weights.Select(v => (int)(short)v).ToArray(),
        };

        public int Predict()
        {
            var sum = 0;
            for (var i = 0; i < 4; i++) sum += Weights[i] * History[i];
            return sum >> 13;
        }

        public void Update(int sample, int residual)
        {
            var delta = residual >> 4;
            for (var i = 0; i < 4; i++) Weights[i] += History[i] < 0 ? -delta : delta;
            History[0] = History[1];
            History[1] = History[2];
            History[2] = History[3];
            History[3] = sample;
        }

        public long WeightEnergy() => Weights.Sum(w => (long)w * w) >> 18;
    }
}
