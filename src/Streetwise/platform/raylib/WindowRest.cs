using System.Text.Json;
using Streetwise.Engine;
using static Raylib_cs.Raylib;

namespace Streetwise.Platform.Window;

/// <summary>
/// How often the window draws: at full rate while it has the focus, at a quarter of it while
/// the player is in another window, and not at all while it is minimised or hidden, when it only
/// keeps the music fed and listens for being shown again. It also counts what it drew, for the
/// automation state.
/// </summary>
internal sealed class WindowRest : IHostStatus
{
    public const int FocusedRate = 60;
    public const int UnfocusedRate = 15;

    /// <summary>How long a hidden window sleeps between looks at its events; short enough to keep the music's buffers full.</summary>
    public const double HiddenNap = 0.05;

    private int _rate;

    public long FramesDrawn { get; private set; }
    public double RestedSeconds { get; private set; }

    public WindowRest() => SetRate(FocusedRate);

    public static bool Hidden => IsWindowMinimized() || IsWindowHidden();

    /// <summary>One turn of a hidden window: the music is fed, then a nap, then the events.</summary>
    public void Nap(IAudioBackend audio)
    {
        var start = GetTime();
        audio.Update();
        WaitTime(HiddenNap);
        PollInputEvents();
        RestedSeconds += GetTime() - start;
    }

    /// <summary>Sets this frame's rate from the focus, before it is drawn: the first frame with the focus back is at full rate.</summary>
    public void Pace() => SetRate(IsWindowFocused() ? FocusedRate : UnfocusedRate);

    public void Drew() => FramesDrawn++;

    private void SetRate(int rate)
    {
        if (rate == _rate) return;
        _rate = rate;
        SetTargetFPS(rate);
    }

    public void WriteState(Utf8JsonWriter w)
    {
        w.WriteNumber("drawn", FramesDrawn);
        w.WriteNumber("time", GetTime());
        w.WriteBoolean("focused", IsWindowFocused());
        w.WriteNumber("restedSeconds", RestedSeconds);
    }
}
