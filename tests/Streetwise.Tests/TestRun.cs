using System.Runtime.CompilerServices;

namespace Streetwise.Tests;

/// <summary>
/// Every temporary file of a test run, the tests' own and those of the programs they start (the
/// published game, the runtime's debugger pipes of a child that was killed, the sound system's
/// folder), goes into one folder of the run, which is removed when the run ends; so a run leaves
/// nothing in the system's temporary folder, even after a test that failed half-way.
/// </summary>
public static class TestRun
{
    /// <summary>The run's temporary folder; TMPDIR names it for this process and every child.</summary>
    public static string TempRoot { get; private set; } = "";

    [ModuleInitializer]
    internal static void Begin()
    {
        TempRoot = Directory.CreateTempSubdirectory("streetwise-tests-").FullName;
        // Open to every user, sticky as the system's own: some tests run the game as another user.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(TempRoot, (UnixFileMode)0b1_111_111_111);
        Environment.SetEnvironmentVariable("TMPDIR", TempRoot);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveTempRoot();
    }

    private static void RemoveTempRoot()
    {
        for (var attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                if (Directory.Exists(TempRoot)) Directory.Delete(TempRoot, recursive: true);
                return;
            }
            catch (IOException)
            {
                // A child on its way out may still be writing its last file.
                Thread.Sleep(100);
            }
            catch (UnauthorizedAccessException)
            {
                return;
            }
        }
    }
}
