using AudioGen.Formats;
using AudioGen.Sounds;
using AudioGen.Synth;

namespace AudioGen;

/// <summary>
/// Writes the game's effects (WAV) and music (QOA) into src/Streetwise/assets/audio, or into the
/// folder given as the only argument. The output is the same on every run: the noise comes
/// from a fixed seed.
/// </summary>
public static class Program
{
    private const uint Seed = 0x5EED_2024;

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : DefaultFolder();
        if (folder == null)
        {
            Console.Error.WriteLine("audiogen: run it inside the repository, or give the output folder");
            return 1;
        }
        Directory.CreateDirectory(folder);
        var random = new Random32(Seed);
        WriteWav(folder, "sndButonlar", Effects.ButtonTap(random));
        WriteWav(folder, "sndMenuler", Effects.MenuWhoosh(random));
        WriteWav(folder, "sndDil", Effects.TwoNoteBlip());
        WriteWav(folder, "sndKilit", Effects.UnlockChime());
        WriteWav(folder, "sndMeslekler", Effects.JobDone(random));
        Write(folder, "music.qoa", QoaEncoder.Mono16(Pcm16.FromSamples(Music.Loop()), SampleBuffer.Rate));
        return 0;
    }

    private static void WriteWav(string folder, string name, double[] samples) =>
        Write(folder, name + ".wav", WavWriter.Mono16(Pcm16.FromSamples(samples), SampleBuffer.Rate));

    private static void Write(string folder, string fileName, byte[] bytes)
    {
        var path = Path.Combine(folder, fileName);
        File.WriteAllBytes(path, bytes);
        Console.WriteLine($"{path}: {bytes.Length} bytes");
    }

    /// <summary>The assets folder of the repository the current folder is in.</summary>
    private static string? DefaultFolder()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Streetwise.slnx")))
                return Path.Combine(dir.FullName, "src", "Streetwise", "assets", "audio");
        return null;
    }
}
