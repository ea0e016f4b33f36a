using System.Diagnostics;
using System.Text.Json;
using Streetwise.Tests.Platform;

namespace Streetwise.Tests.Window;

/// <summary>
/// The game itself in a real window under Xvfb, on a sound stack whose only device is ALSA's
/// null device: it opens the device, loads the music and every clip through raylib, and plays.
/// </summary>
public sealed class GameAudioWindowTests : IDisposable
{
    private readonly DirectoryInfo _home = Directory.CreateTempSubdirectory("streetwise-window-audio-");

    public void Dispose() => _home.Delete(recursive: true);

    [SkippableFact]
    public void The_window_opens_the_sound_device_and_loads_the_music_and_every_clip()
    {
        Skip.IfNot(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed");
        File.WriteAllText(Path.Combine(_home.FullName, ".asoundrc"), "pcm.!default { type null }\n");
        var script = Path.Combine(_home.FullName, "script.txt");
        File.WriteAllLines(script, ["frames 2", "call Menuler Info", "call Menuler Kapat", "call SoundSwitch", "call SoundSwitch", "state", "quit"]);

        var (code, output, log) = RunWindow(script);

        Assert.True(code == 0, $"exit code {code}\n{log}");
        Assert.Contains("AUDIO: Device initialized successfully", log, StringComparison.Ordinal);
        Assert.DoesNotContain("no sound device", log, StringComparison.Ordinal);
        Assert.Contains($"{GameSounds.Music}.qoa] Music file loaded successfully", log, StringComparison.Ordinal);
        foreach (var clip in GameSounds.Effects) Assert.Contains($"{clip}.wav] File loaded successfully", log, StringComparison.Ordinal);
        Assert.DoesNotContain("warning sound", log, StringComparison.Ordinal);

        var state = JsonDocument.Parse(output.Split('\n').Single(l => l.StartsWith("{\"profile\"", StringComparison.Ordinal))).RootElement;
        Assert.Equal(["sndMenuler", "sndMenuler"], state.Sounds());
        Assert.Equal(0.4f, state.Volume("music"));
        Assert.Equal(1f, state.Volume("sound"));
    }

    private (int Code, string Output, string Log) RunWindow(string script)
    {
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet",
                     GameProcess.GameDll, "--script", script, "--data-dir", Path.Combine(_home.FullName, "data") })
            start.ArgumentList.Add(a);
        // Only the configuration written above decides which sound device there is.
        start.Environment["HOME"] = _home.FullName;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(_home.FullName, ".config");
        start.Environment["XDG_RUNTIME_DIR"] = _home.FullName;
        start.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(_home.FullName, "no-sound-server");
        start.Environment.Remove("ALSA_CONFIG_PATH");

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its script");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
