using System.Diagnostics;

namespace Streetwise.Tests.Window;

/// <summary>Window tests share one virtual display and run one at a time: they move the one pointer.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay> { }

/// <summary>
/// A virtual X display of 1280×720 for the window tests, started on a free display number and
/// stopped when the tests are done.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly Process _server;

    public XvfbDisplay() : this(Width, Height) { }

    /// <summary>A display of another size, for a test that owns it.</summary>
    public static XvfbDisplay OfSize(int width, int height) => new(width, height);

    /// <summary>A display whose server lacks one of its extensions (such as "GLX"), for a test that owns it.</summary>
    public static XvfbDisplay Without(string extension) => new(Width, Height, "-extension", extension);

    private XvfbDisplay(int width, int height, params string[] options)
    {
        for (var number = 70 + Environment.ProcessId % 50; ; number++)
        {
            if (number > 400) throw new InvalidOperationException("no free X display number");
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var server = Start(number, width, height, options);
            if (server == null) continue;
            _server = server;
            Name = ":" + number;
            return;
        }
    }

    /// <summary>The DISPLAY value of the virtual display.</summary>
    public string Name { get; }

    private static Process? Start(int number, int width, int height, string[] options)
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in new[] { ":" + number, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(options))
            start.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed (Debian package xvfb); the window tests need it", e);
        }
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            // Another server took the number first: try the next one.
            if (server.HasExited) return null;
            if (File.Exists(socket)) return server;
            Thread.Sleep(20);
        }
        server.Kill();
        return null;
    }

    public void Dispose()
    {
        // Asked to stop, the server removes its lock file and socket; killed, it would leave them in /tmp.
        if (!_server.HasExited && (Terminate(_server.Id) != 0 || !_server.WaitForExit(5000)))
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static int Terminate(int pid) => Kill(pid, 15);
}
