using Raylib_cs;
using Streetwise.Engine;
using Streetwise.Services;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Sound through raylib. Effects are loaded whole and played from a few voices each, so a clip
/// can overlap itself; music is streamed and kept fed by <see cref="Update"/>. Without a sound
/// device everything is accepted and nothing is heard. The device is global to the process,
/// so there is one of these at a time.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>How many copies of one clip can sound at once; the oldest is cut off beyond that.</summary>
    private const int VoicesPerClip = 4;

    private static readonly string[] ClipExtensions = ["wav", "qoa", "ogg"];
    private static readonly string[] MusicExtensions = ["qoa", "ogg", "wav"];

    private readonly Log _log;
    private readonly string _folder = Path.Combine(AppContext.BaseDirectory, "assets", "audio");
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _music = new(StringComparer.Ordinal);
    private readonly List<StreamedMusic> _started = new();
    private bool _disposed;

    public RaylibAudio(Log log) : this(log, SoundPlaces.OfThisSystem) { }

    internal RaylibAudio(Log log, SoundPlaces places)
    {
        _log = log;
        // Where there is nowhere to play, the device is not looked for: looking would leave the
        // sound server's libraries loaded for nothing.
        if (places.AnyMayBeThere())
        {
            using (AlsaQuiet.Apply())
            {
                Raylib.InitAudioDevice();
                Available = Raylib.IsAudioDeviceReady();
            }
        }
        if (!Available) log.Warning("no sound device: playing silently");
    }

    public bool Available { get; }

    /// <summary>Loading a name twice gives the same clip: a scene reload must not load it again.</summary>
    public AudioClip LoadClip(string resourceName) =>
        Load(_clips, resourceName, ClipExtensions, path =>
        {
            var source = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(source)) return null;
            var voices = new Sound[VoicesPerClip];
            voices[0] = source;
            for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
            return new ClipVoices(this, voices);
        });

    public AudioClip LoadMusic(string resourceName) =>
        Load(_music, resourceName, MusicExtensions, path =>
        {
            var stream = Raylib.LoadMusicStream(path);
            return Raylib.IsMusicValid(stream) ? new StreamedMusic(this, stream) : null;
        });

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Usable(clip.Handle) is not ClipVoices voices) return;
        var voice = voices.Take();
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    /// <summary>Plays the music from its start, looping.</summary>
    public void StartMusic(AudioClip music, float volume)
    {
        if (Usable(music.Handle) is not StreamedMusic streamed) return;
        Raylib.StopMusicStream(streamed.Stream);
        streamed.Stream.Looping = true;
        Raylib.SetMusicVolume(streamed.Stream, volume);
        Raylib.PlayMusicStream(streamed.Stream);
        // Fill the stream now, so the first frame is heard without a gap.
        Raylib.UpdateMusicStream(streamed.Stream);
        if (!_started.Contains(streamed)) _started.Add(streamed);
    }

    public void SetMusicVolume(AudioClip music, float volume)
    {
        if (Usable(music.Handle) is StreamedMusic streamed) Raylib.SetMusicVolume(streamed.Stream, volume);
    }

    public void Update()
    {
        if (_disposed) return;
        foreach (var streamed in _started) Raylib.UpdateMusicStream(streamed.Stream);
    }

    public bool Streaming => !_disposed && _started.Count > 0;

    /// <summary>Seconds into the music, counted from the last loop; 0 when not loaded.</summary>
    public float MusicPosition(AudioClip music) =>
        Usable(music.Handle) is StreamedMusic streamed ? Raylib.GetMusicTimePlayed(streamed.Stream) : 0;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var clip in _clips.Values) (clip.Handle as ClipVoices)?.Unload();
        foreach (var music in _music.Values)
        {
            if (music.Handle is not StreamedMusic streamed) continue;
            Raylib.StopMusicStream(streamed.Stream);
            Raylib.UnloadMusicStream(streamed.Stream);
        }
        _clips.Clear();
        _music.Clear();
        _started.Clear();
        if (Available) Raylib.CloseAudioDevice();
    }

    private AudioClip Load(Dictionary<string, AudioClip> cache, string name, string[] extensions, Func<string, object?> load)
    {
        if (!Available || _disposed) return new AudioClip(name);
        if (cache.TryGetValue(name, out var cached)) return cached;
        var path = extensions.Select(e => Path.Combine(_folder, name + "." + e)).FirstOrDefault(File.Exists);
        object? handle = null;
        if (path == null)
            _log.Warning($"sound \"{name}\" missing: no {string.Join(", ", extensions.Select(e => name + "." + e))} in {_folder}");
        else if ((handle = load(path)) == null)
            _log.Warning($"sound \"{name}\" unreadable: {path}");
        var clip = new AudioClip(name, handle);
        cache[name] = clip;
        return clip;
    }

    /// <summary>
    /// Which voice plays the next copy of a clip: the first idle one, or else the one that started
    /// longest ago (by its play stamp), so a burst of plays overlaps instead of cutting itself off.
    /// </summary>
    internal static int PickVoice(ReadOnlySpan<bool> playing, ReadOnlySpan<long> startedAt)
    {
        var oldest = 0;
        for (var i = 0; i < playing.Length; i++)
        {
            if (!playing[i]) return i;
            if (startedAt[i] < startedAt[oldest]) oldest = i;
        }
        return oldest;
    }

    /// <summary>The handle if it is one of this backend's and still loaded.</summary>
    private object? Usable(object? handle) => _disposed ? null : handle switch
    {
        ClipVoices voices when voices.Owner == this => voices,
        StreamedMusic streamed when streamed.Owner == this => streamed,
        _ => null,
    };

    /// <summary>One loaded sound and its aliases, which share its samples but play independently.</summary>
    private sealed class ClipVoices(RaylibAudio owner, Sound[] voices)
    {
        private readonly long[] _startedAt = new long[voices.Length];
        private long _plays;

        public RaylibAudio Owner { get; } = owner;

        public Sound Take()
        {
            Span<bool> playing = stackalloc bool[voices.Length];
            for (var i = 0; i < voices.Length; i++) playing[i] = Raylib.IsSoundPlaying(voices[i]);
            var chosen = PickVoice(playing, _startedAt);
            _startedAt[chosen] = ++_plays;
            return voices[chosen];
        }

        public void Unload()
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }

    private sealed class StreamedMusic(RaylibAudio owner, Music stream)
    {
        public RaylibAudio Owner { get; } = owner;
        public Music Stream = stream;
    }
}
