using System.Diagnostics;

namespace Streetwise.Tests.Window;

/// <summary>
/// Programs of a desktop that a bare virtual display lacks: a window manager (Debian's openbox),
/// which focuses and minimises windows as the player's would, and another program's window
/// (xmessage) to take the focus. Stopped when disposed.
/// </summary>
public sealed class DesktopPrograms : IDisposable
{
    private readonly List<Process> _started = new();
    private readonly string _display;

    public DesktopPrograms(string display)
    {
        _display = display;
        Start("openbox", "--sm-disable");
    }

    /// <summary>A small window of another program, named as given.</summary>
    public void OtherWindow(string name) => Start("xmessage", "-name", name, "-title", name, "another program");

    private void Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} is not installed (Debian packages openbox and x11-utils); the resting-window test needs it", e);
        }
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        _started.Add(p);
    }

    public void Dispose()
    {
        foreach (var p in Enumerable.Reverse(_started))
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(5000);
            p.Dispose();
        }
    }
}
