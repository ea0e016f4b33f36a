/*
 * Gives the game its version and language, hands web addresses to the operating system, and
 * forwards quitting and scene loading to callbacks from whoever constructs it. Each address asked
 * for is recorded first and launched only when launching is enabled. DrainOpened hands over that
 * record and empties it, so an address is reported once.
 */
using System.Diagnostics;
using System.Reflection;

namespace Streetwise.Platform;

/// <summary>
/// The application as the game sees it on a desktop: the package version, the locale, the
/// default handler for web addresses, quitting and reloading the scene.
/// </summary>
public sealed class DesktopApplication : IApplication
{
    private readonly Log _log;
    private readonly bool _launchExternal;
    private readonly Action<int> _loadScene;
    private readonly Action _quit;
    private readonly List<string> _opened = new();

    public DesktopApplication(Log log, bool launchExternal, Action<int> loadScene, Action quit, string? systemLanguage = null)
    {
        _log = log;
        _launchExternal = launchExternal;
        _loadScene = loadScene;
        _quit = quit;
        // The qualifier is needed because the plain name means this class's string property here.
        SystemLanguage = systemLanguage ?? Platform.SystemLanguage.Detect();
    }

    /// <summary>
    /// Falls back from the informational version to the assembly version, then to "0", so it is
    /// never null.
    /// </summary>
    public static string PackageVersion =>
        typeof(DesktopApplication).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(DesktopApplication).Assembly.GetName().Version?.ToString() ?? "0";

    public string Version => PackageVersion;
    public string SystemLanguage { get; }

    public void OpenURL(string address)
    {
        // Recorded before the switch is checked, so with launching off the request can still be
        // seen through DrainOpened.
        _opened.Add(address);
        if (!_launchExternal) return;
        try
        {
            // The address is one argument of the handler, never text for a shell.
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "explorer.exe";
            }
            else if (OperatingSystem.IsMacOS())
            {
                start.FileName = "open";
            }
            else
            {
                start.FileName = "xdg-open";
            }
            start.ArgumentList.Add(address);
            // Disposing releases only this process's handle; the handler keeps running and is not
            // waited for.
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing handler program surfaces as a Win32Exception; it becomes a warning, so the
            // game goes on.
            _log.Warning("could not open " + address + ": " + e.Message);
        }
    }

    public void Quit() => _quit();

    public void LoadScene(int index) => _loadScene(index);

    public List<string> DrainOpened()
    {
        // The caller gets its own list, which clearing the record leaves intact.
        var copy = new List<string>(_opened);
        _opened.Clear();
        return copy;
    }
}
