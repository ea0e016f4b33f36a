/*
 * Saves an exception's full text, headed by the version, system and time, as a text file named
 * after the current UTC second, and returns its path.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Streetwise.Platform;

/// <summary>Writes what went wrong into the state folder. It never touches the profile.</summary>
public static class CrashReport
{
    public static string? Write(string stateDir, Exception error)
    {
        try
        {
            Directory.CreateDirectory(stateDir);
            // Has no colons, which Windows forbids in file names, and sorts by time as plain text.
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var path = Path.Combine(stateDir, "crash-" + stamp + ".txt");
            File.WriteAllText(path,
                "Streetwise " + DesktopApplication.PackageVersion + "\n" +
                "System: " + RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture + ", .NET " + Environment.Version + "\n" +
                "Time: " + DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) + "\n\n" + error);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Null tells the caller that no report could be written; exceptions of other kinds
            // still pass through.
            return null;
        }
    }
}
