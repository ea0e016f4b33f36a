using System.Diagnostics;
using System.Text.Json.Nodes;
using Streetwise.AudioCheck;
using Streetwise.Tests.Platform;

namespace Streetwise.Tests.Window;

/// <summary>
/// The raylib backend on a real sound stack. The sound system reads its device configuration
/// when a process opens the device, so each case runs the check program in a child process
/// whose home folder holds the configuration under test.
/// </summary>
public sealed class AudioTests : IDisposable
{
    private const string Missing = "sndNotShipped";
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("streetwise-audio-");

    public void Dispose() => _home.Delete(recursive: true);

    [Fact]
    public void On_a_null_device_every_clip_and_the_music_load_and_play()
    {
        var report = RunCheck("pcm.!default { type null }");

        Assert.True((bool)report["available"]!);
        foreach (var name in GameSounds.Effects) Assert.True((bool)report["clips"]![name]!, name);
        Assert.True((bool)report["music"]!);
        Assert.False((bool)report["clips"]![Missing]!);
        Assert.True((float)report["musicPosition"]! > 0, "the music stream did not advance");
        var warning = Assert.Single(report["warnings"]!.AsArray());
        Assert.Contains(Missing, (string)warning!, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_sound_card_it_plays_silently_with_one_warning()
    {
        var report = RunCheck("pcm.!default { type hw card 99 }");

        Assert.False((bool)report["available"]!);
        foreach (var name in GameSounds.Effects.Append(Missing)) Assert.False((bool)report["clips"]![name]!, name);
        Assert.False((bool)report["music"]!);
        var warning = Assert.Single(report["warnings"]!.AsArray());
        Assert.Equal("no sound device: playing silently", (string)warning!);
    }

    private JsonNode RunCheck(string alsaConfig)
    {
        File.WriteAllText(Path.Combine(_home.FullName, ".asoundrc"), alsaConfig + "\n");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(AudioCheckProgram).Assembly.Location);
        foreach (var name in GameSounds.Effects.Append(Missing)) start.ArgumentList.Add(name);
        start.ArgumentList.Add("--music");
        start.ArgumentList.Add(GameSounds.Music);
        // Only the configuration written above may decide which device there is: no user or
        // sound-server settings from the machine running the tests.
        start.Environment["HOME"] = _home.FullName;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home.FullName, ".config");
        start.Environment["XDG_RUNTIME_DIR"] = _home.FullName;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_home.FullName, "no-sound-server");
        start.Environment.Remove("ALSA_CONFIG_PATH");

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the audio check did not finish");
        }
        var output = stdout.Result;
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output}\n{stderr.Result}");
        // The sound library prints its own lines on standard output too; the report is the JSON one.
        var json = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        Assert.True(json != null, "no report\n" + output + "\n" + stderr.Result);
        return JsonNode.Parse(json)!;
    }
}
