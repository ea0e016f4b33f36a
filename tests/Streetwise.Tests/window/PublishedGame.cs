using System.Diagnostics;

namespace Streetwise.Tests.Window;

/// <summary>
/// The game as a player gets it: published once per test run (Native AOT, as the README says
/// to make it) into a temporary folder. STREETWISE_PUBLISHED names a published game to use instead.
/// </summary>
public static class PublishedGame
{
    private static readonly Lazy<string> Built = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's own executable.</summary>
    public static string Executable => Built.Value;

    private static string Publish()
    {
        var given = Environment.GetEnvironmentVariable("STREETWISE_PUBLISHED");
        if (!string.IsNullOrEmpty(given)) return Path.GetFullPath(given);

        var root = new DirectoryInfo(TestPaths.RepositoryRoot);
        var output = Directory.CreateTempSubdirectory("streetwise-published-").FullName;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root.FullName,
        };
        foreach (var a in new[] { "publish", "src/Streetwise/Streetwise.csproj", "-c", "Release", "-r", "linux-x64",
                     "-p:PublishAot=true", "-o", output, "-nologo", "-v", "quiet" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException("publishing the game took more than four minutes");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException("publishing the game failed:\n" + stdout.Result + stderr.Result);
        return Path.Combine(output, "Streetwise");
    }
}
