using System.Runtime.InteropServices;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Gives the X client library a folder to keep the keyboard's compose table in. raylib's window
/// library opens the X input method twice as it starts, and each time the X client library reads
/// the locale's compose file, half a megabyte of text (10–12 ms each on the development machine);
/// with a folder to cache it in, it maps what it read the first time instead (under a
/// millisecond). The library keeps such a cache only in a folder that exists: ~/.compose-cache,
/// or the one XCOMPOSECACHE names; and never for root. Where the player has either folder, it is
/// left to them. Typing, dead keys and compose sequences work as before: the table is the same.
/// </summary>
internal static partial class ComposeCache
{
    public const string Variable = "XCOMPOSECACHE";

    /// <summary>The game's own folder for the cache, or null where the library keeps one already or would keep none.</summary>
    public static string? Folder(Func<string, string?> environment, bool root, Func<string, bool> folderExists)
    {
        if (root || !string.IsNullOrEmpty(environment(Variable))) return null;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || folderExists(Path.Combine(home, ".compose-cache"))) return null;
        var cache = environment("XDG_CACHE_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".cache");
        return Path.Combine(cache, DataPaths.AppFolder, "x11-compose");
    }

    /// <summary>
    /// Names the folder to the X client library, made if need be. Called before any X connection
    /// and before the display check's thread starts: the process's environment is changed here,
    /// which is safe only while no other thread reads it.
    /// </summary>
    public static void Use()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            if (Folder(Environment.GetEnvironmentVariable, geteuid() == 0, Directory.Exists) is not { } folder) return;
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The runtime's own copy of the environment is not what the X client library reads.
            _ = setenv(Variable, folder, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No folder: the compose file is read as before.
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint geteuid();
}
