namespace Streetwise.Platform.Window;
public sealed record WindowOptions;
public static class WindowHost
{
    public static int Run(Func<Streetwise.Engine.IAudioBackend, IGameSession> create, IReadOnlyList<string>? script, WindowOptions options) => 2;
}
