/*
 * Builds the whole file in one array at fixed offsets, a 44-byte header and then the samples, so
 * adding or widening a field means moving everything after it.
 */
using System.Buffers.Binary;
using System.Text;

namespace AudioGen.Formats;

/// <summary>A plain RIFF/WAVE file: one fmt chunk (16-bit PCM, mono) and one data chunk.</summary>
internal static class WavWriter
{
    public static byte[] Mono16(short[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span[0..]);
        // Counts only the bytes after this field: 100 samples give 36 + 200 = 236 in a 244-byte
        // file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..]);
        Encoding.ASCII.GetBytes("fmt ", span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, at two bytes a sample: 22050 Hz gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // With no samples, only the header is returned, its data size 0.
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], samples[i]);
        return file;
    }
}
