using System.Text.Json;

namespace Streetwise.Engine;

/// <summary>
/// A place sounds play from. One-shots take the source's volume at the moment they start;
/// a music source plays its clip in a loop and follows its volume live.
/// </summary>
public class AudioSource : Node
{
    private float _volume = 1;

    public AudioSource(string name) : base(name) { }

    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static IAudioBackend _device = new SilentAudio();

    /// <summary>The sound device, installed by the host.</summary>
    public static IAudioBackend Device
    {
        get => _device;
        set
        {
            _device = value;
            Clips.Clear();
        }
    }

    /// <summary>A clip by resource name, loaded from the device once per process.</summary>
    public static AudioClip LoadClip(string resourceName)
    {
        if (!Clips.TryGetValue(resourceName, out var clip)) Clips[resourceName] = clip = _device.LoadClip(resourceName);
        return clip;
    }

    /// <summary>Resource names of every one-shot started, in order, until drained.</summary>
    public static List<string> Played { get; } = new();

    private const int MaxRecorded = 4096;

    public AudioClip? Clip { get; set; }
    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (IsPlaying && Clip != null) Device.SetMusicVolume(Clip, _volume);
        }
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip == null) return;
        // Only the automation's "state" empties the record; a long session keeps its newest part.
        if (Played.Count >= MaxRecorded) Played.RemoveRange(0, MaxRecorded / 2);
        Played.Add(clip.Name);
        Device.PlayOneShot(clip, _volume);
    }

    /// <summary>Starts the source's own clip as looping music.</summary>
    public void Play()
    {
        if (Clip == null || IsPlaying) return;
        IsPlaying = true;
        Device.StartMusic(Clip, _volume);
    }

    public override void WriteState(Utf8JsonWriter w)
    {
        base.WriteState(w);
        w.WriteNumber("volume", _volume);
    }
}
