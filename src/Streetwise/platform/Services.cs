using Streetwise.Engine;

namespace Streetwise.Platform;

/// <summary>
/// The platform services of the running process. They outlive a scene reload; the host installs
/// them at start, tests install fresh ones per test.
/// </summary>
public static class Services
{
    public static Log Log { get; set; } = new();
    public static MainThreadQueue Queue { get; set; } = new();
    public static SettingsStore Settings { get; set; } = null!;
    public static ProfileStore Profile { get; set; } = null!;
    public static GameServices Games { get; set; } = null!;
    public static AdService Ads { get; set; } = null!;
    public static IApplication App { get; set; } = null!;
    public static IRandomSource Random { get; set; } = new SharedRandom();
}

/// <summary>The engine's shared random source: a whole number from min up to, not including, max.</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
}

public sealed class SharedRandom : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => System.Random.Shared.Next(minInclusive, maxExclusive);
}
