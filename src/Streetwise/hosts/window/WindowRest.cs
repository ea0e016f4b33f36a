using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using System.Runtime.InteropServices;
using Streetwise.Engine;
using static Raylib_cs.Raylib;

namespace Streetwise.Hosts.Window;

/// <summary>
/// How often the window draws, and the frame's own clock: at full rate while it has the focus,
/// four frames a second while the player is in another window (the flare still turning), and not
/// at all while it is minimised or hidden, when it only keeps the music fed and listens for being
/// shown again. Out of focus it looks at its events between frames all the same, and draws at once
/// when the player comes back to it or points, clicks or scrolls over it. It also counts what it
/// drew, for the automation state.
/// <para>
/// A frame reads its input, is drawn and shown, and only then does the window sleep out the rest
/// of the frame's share of a second, before it reads the events of the next: the sleep never
/// comes between the input a frame acts on and the picture that shows it. raylib's own end of a
/// frame does the same, but its wait spins through the last part of every wait, which costs a
/// good part of a core's time at 60 frames a second; this one only sleeps.
/// </para>
/// </summary>
internal sealed partial class WindowRest : IHostStatus
{
    public const int FocusedRate = 60;
    public const int UnfocusedRate = 4;

    /// <summary>
    /// How long a resting window sleeps at a time while music plays: short enough to keep the
    /// music's buffers full: raylib streams it in two halves, each a fifteenth of a second or more
    /// of the game's music on a 44.1 or 48 kHz device, and a half must be fed again before the
    /// other has played out.
    /// </summary>
    public const double HiddenNap = 0.05;

    /// <summary>How long it sleeps at a time with no music to feed: how soon it sees the player back.</summary>
    public const double Glance = 0.1;

    private static TimeSpan Nap(IAudioBackend audio) => TimeSpan.FromSeconds(audio.Streaming ? HiddenNap : Glance);

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private FramePace _pace;
    private TimeSpan? _frameStart;
    private bool _away;
    private TimeSpan _period = Period(FocusedRate);

    public long FramesDrawn { get; private set; }
    public double RestedSeconds { get; private set; }

    public static bool Hidden => IsWindowMinimized() || IsWindowHidden();

    /// <summary>One turn of a hidden window: the music is fed, then a nap, then the events.</summary>
    public void Rest(IAudioBackend audio)
    {
        var start = _clock.Elapsed;
        audio.Update();
        Sleep(Nap(audio));
        PollInputEvents();
        RestedSeconds += (_clock.Elapsed - start).TotalSeconds;
    }

    /// <summary>
    /// Begins a frame: reads the focus, which sets how long the frame's share of a second is, and
    /// gives the game's step, the seconds since the previous frame began (a full-rate frame's for
    /// the first).
    /// </summary>
    public float BeginFrame()
    {
        var now = _clock.Elapsed;
        var since = now - (_frameStart ?? now - _period);
        _frameStart = now;
        _away = !IsWindowFocused();
        return FramePace.Step(since, _period);
    }

    /// <summary>
    /// Shows the frame drawn since BeginFrame, all of it or only the areas it drew in
    /// (<see cref="FramePresenter"/>), sleeps until the next is due (feeding the music on a long
    /// wait), then reads the events the next frame acts on.
    /// </summary>
    public void Present(IAudioBackend audio, FramePresenter presenter, IReadOnlyList<PixelRect>? areas)
    {
        // What raylib's end of a frame does before its wait: the picture shown.
        presenter.Show(areas);
        FramesDrawn++;
        _period = Period(_away ? UnfocusedRate : FocusedRate);
        var due = _pace.Next(_clock.Elapsed, _period, _frameStart);
        var nap = Nap(audio);
        for (var left = due - _clock.Elapsed; left > TimeSpan.Zero; left = due - _clock.Elapsed)
        {
            if (left <= nap)
            {
                Sleep(left);
                break;
            }
            Sleep(nap);
            audio.Update();
            // Only a window out of focus waits longer than a nap. It reads its events after each
            // one, and what the player did to it is drawn now, from the events just read: nothing
            // raylib keeps of them is lost to another read before the frame.
            PollInputEvents();
            if (Woken()) return;
        }
        PollInputEvents();
    }

    /// <summary>
    /// Whether what the window has just read asks for a frame now: the focus back, the window
    /// closed, minimised or resized, or the pointer moved, pressed, released or scrolled over it.
    /// Keys are not looked at: they go to the window with the focus.
    /// </summary>
    private static bool Woken()
    {
        if (IsWindowFocused() || WindowShouldClose() || Hidden || IsWindowResized()) return true;
        if (GetMouseWheelMoveV() != Vector2.Zero || GetMouseDelta() != Vector2.Zero) return true;
        foreach (var button in Buttons)
            if (IsMouseButtonPressed(button) || IsMouseButtonReleased(button)) return true;
        return false;
    }

    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static TimeSpan Period(int rate) => TimeSpan.FromSeconds(1.0 / rate);

    /// <summary>
    /// A plain sleep, to the tenth of a millisecond where the system's sleep has that precision
    /// (the runtime's own sleep counts in whole milliseconds). On Windows raylib asks for the
    /// system's millisecond timer when the window opens, which the runtime's sleep then keeps to.
    /// </summary>
    private static void Sleep(TimeSpan span)
    {
        if (OperatingSystem.IsWindows())
        {
            Thread.Sleep((int)Math.Ceiling(span.TotalMilliseconds));
            return;
        }
        var ticks = span.Ticks;
        var request = new TimeSpec((nint)(ticks / TimeSpan.TicksPerSecond), (nint)(ticks % TimeSpan.TicksPerSecond * 100));
        // Woken early by a signal, the caller's loop sleeps out the rest.
        _ = nanosleep(request, out _);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct TimeSpec(nint seconds, nint nanoseconds)
    {
        public readonly nint Seconds = seconds;
        public readonly nint Nanoseconds = nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int nanosleep(in TimeSpec request, out TimeSpec remaining);

    public double Time => GetTime();

    public bool Focused => IsWindowFocused();
}
