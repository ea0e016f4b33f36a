using Streetwise.Engine;
using Streetwise.Services;

namespace Streetwise.UI;

/// <summary>
/// The music and sound switches of the settings. Each switch turns its source on or off by
/// volume alone, shows the state on its picture and keeps it for the next launch.
/// </summary>
public sealed class MusicScript(SettingsStore settings) : Behaviour
{
    public const float MusicOnVolume = 0.4f;
    public const float SoundOnVolume = 1.0f;

    public int musicState;
    public int soundState;

    // What the switches work on, found on the scene by name as it loads: a scene without one does not start.
    public AudioSource music { get; private set; } = null!;
    public AudioSource sound { get; private set; } = null!;
    public ImageElement musicControlButton { get; private set; } = null!;
    public ImageElement soundControlButton { get; private set; } = null!;
    public Sprite musicOn { get; private set; } = null!;
    public Sprite musicOff { get; private set; } = null!;
    public Sprite soundOn { get; private set; } = null!;
    public Sprite soundOff { get; private set; } = null!;

    private SettingsStore Settings => settings;
    private bool _found;

    public override void OnEnable()
    {
        if (_found) return;
        _found = true;
        var scene = Node.Scene!;
        music = scene.Get<AudioSource>(nameof(music));
        sound = scene.Get<AudioSource>(nameof(sound));
        musicControlButton = scene.Get<ImageElement>(nameof(musicControlButton));
        soundControlButton = scene.Get<ImageElement>(nameof(soundControlButton));
        musicOn = scene.Get<Sprite>(nameof(musicOn));
        musicOff = scene.Get<Sprite>(nameof(musicOff));
        soundOn = scene.Get<Sprite>(nameof(soundOn));
        soundOff = scene.Get<Sprite>(nameof(soundOff));
    }

    public override void Start()
    {
        musicState = Settings.ReadInt("musicState", 1);
        soundState = Settings.ReadInt("soundState", 1);
        Apply(musicState, music, MusicOnVolume, musicControlButton, musicOn, musicOff);
        Apply(soundState, sound, SoundOnVolume, soundControlButton, soundOn, soundOff);
        // The loop starts only once its volume is settled, so a muted game never blips.
        music.Play();
    }

    public void MusicSwitch() => Toggle(music, MusicOnVolume, musicControlButton, musicOn, musicOff, "musicState");

    public void SoundSwitch() => Toggle(sound, SoundOnVolume, soundControlButton, soundOn, soundOff, "soundState");

    // A stored value other than 0 and 1 leaves the scene's volume and picture as they are.
    private static void Apply(int state, AudioSource source, float onVolume, ImageElement picture, Sprite on, Sprite off)
    {
        if (state == 0) Show(source, 0, picture, off);
        if (state == 1) Show(source, onVolume, picture, on);
    }

    // The source's volume decides, not the stored state: the scene may have set any volume.
    private void Toggle(AudioSource source, float onVolume, ImageElement picture, Sprite on, Sprite off, string key)
    {
        var turnOn = source.Volume == 0;
        Show(source, turnOn ? onVolume : 0, picture, turnOn ? on : off);
        Settings.WriteInt(key, turnOn ? 1 : 0);
    }

    private static void Show(AudioSource source, float volume, ImageElement picture, Sprite sprite)
    {
        source.Volume = volume;
        picture.Sprite = sprite;
    }
}
