using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Streetwise.Tests.UI;

/// <summary>Quitting from the game-over panel ends the real headless program at once, with nothing saved first.</summary>
public sealed class QuitTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("streetwise-quit-");

    public void Dispose() => _dir.Delete(recursive: true);

    private (int ExitCode, string Output) RunHeadless(params string[] commands)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        start.ArgumentList.Add(typeof(GameSession).Assembly.Location);
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_dir.FullName);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        foreach (var c in commands) process.StandardInput.WriteLine(c);
        // Standard input stays open: the program must end by itself.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            Assert.Fail("the program did not end; stderr:\n" + errors.Result);
        }
        return (process.ExitCode, output.Result);
    }

    [Fact]
    public void Quit_on_the_game_over_panel_ends_the_program_with_code_0_and_saves_nothing()
    {
        var (code, output) = RunHeadless("set Money 999", "set health 0", "call Menuler Alışveriş", "click btnQuit", "state");

        Assert.Equal(0, code);
        Assert.Equal("", output);
        var (_, after) = RunHeadless("state", "quit");
        var profile = JsonDocument.Parse(after.Split('\n')[0]).RootElement.GetProperty("profile");
        Assert.Equal(30, profile.GetProperty("Money").GetInt32());
        Assert.Equal(100, profile.GetProperty("health").GetSingle());
    }
}
