namespace Streetwise.Engine;

/// <summary>A sound loaded by resource name. Handle belongs to the audio backend that made it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, object? handle = null)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }
    public object? Handle { get; }
}

/// <summary>
/// What the scene needs of a sound device. The window host plays through raylib; the headless
/// host and tests use a silent backend that only records.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when no device could be opened; everything then plays silently.</summary>
    bool Available { get; }

    /// <summary>A short effect from assets/audio by resource name; never throws.</summary>
    AudioClip LoadClip(string resourceName);

    /// <summary>A streamed, looping piece of music from assets/audio; never throws.</summary>
    AudioClip LoadMusic(string resourceName);

    void PlayOneShot(AudioClip clip, float volume);

    void StartMusic(AudioClip music, float volume);

    void SetMusicVolume(AudioClip music, float volume);

    /// <summary>Called once a frame so streamed music keeps playing.</summary>
    void Update();

    /// <summary>True while music is streamed, which Update must then keep fed, at least twenty times a second.</summary>
    bool Streaming { get; }
}

/// <summary>A backend with no device: clips load as names only and nothing is heard.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool Available => false;
    public AudioClip LoadClip(string resourceName) => new(resourceName);
    public AudioClip LoadMusic(string resourceName) => new(resourceName);
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void StartMusic(AudioClip music, float volume) { }
    public void SetMusicVolume(AudioClip music, float volume) { }
    public void Update() { }
    public bool Streaming => false;
    public void Dispose() { }
}

/// <summary>
/// One game's way to the sound device: clips loaded once each, and word of every one-shot.
/// </summary>
public sealed class AudioOutput(IAudioBackend device)
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public IAudioBackend Device => device;

    /// <summary>Raised for every one-shot started, in order.</summary>
    public event Action<AudioClip>? OneShotPlayed;

    /// <summary>A clip by resource name, loaded from the device once per game.</summary>
    public AudioClip LoadClip(string resourceName)
    {
        if (!_clips.TryGetValue(resourceName, out var clip)) _clips[resourceName] = clip = device.LoadClip(resourceName);
        return clip;
    }

    public AudioClip LoadMusic(string resourceName) => device.LoadMusic(resourceName);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        OneShotPlayed?.Invoke(clip);
        device.PlayOneShot(clip, volume);
    }
}
