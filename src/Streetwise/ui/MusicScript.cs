using Streetwise.Engine;
using Streetwise.Platform;

namespace Streetwise.UI;

/// <summary>
/// The music and sound switches of the settings. Each switch turns its source on or off by
/// volume alone, shows the state on its picture and keeps it for the next launch.
/// </summary>
public sealed class MusicScript : Behaviour
{
    public const float MusicOnVolume = 0.4f;
    public const float SoundOnVolume = 1.0f;

    public AudioSource music = null!;
    public AudioSource sound = null!;
    public int musicState;
    public int soundState;
    public ImageElement musicControlButton = null!;
    public ImageElement soundControlButton = null!;
    public Sprite musicOn = null!, musicOff = null!;
    public Sprite soundOn = null!, soundOff = null!;

    private static SettingsStore Settings => Services.Settings;

    public override void Start()
    {
        musicState = Settings.ReadInt("musicState", 1);
        soundState = Settings.ReadInt("soundState", 1);
        if (musicState == 0)
        {
            music.Volume = 0;
            musicControlButton.Sprite = musicOff;
        }
        if (musicState == 1)
        {
            music.Volume = MusicOnVolume;
            musicControlButton.Sprite = musicOn;
        }
        if (soundState == 0)
        {
            sound.Volume = 0;
            soundControlButton.Sprite = soundOff;
        }
        if (soundState == 1)
        {
            sound.Volume = SoundOnVolume;
            soundControlButton.Sprite = soundOn;
        }
        // The loop starts only once its volume is settled, so a muted game never blips.
        music.Play();
    }

    public void MusicSwitch() => Toggle(music, MusicOnVolume, musicControlButton, musicOn, musicOff, "musicState");

    public void SoundSwitch() => Toggle(sound, SoundOnVolume, soundControlButton, soundOn, soundOff, "soundState");

    // The source's volume decides, not the stored state: the scene may have set any volume.
    private static void Toggle(AudioSource source, float onVolume, ImageElement picture, Sprite on, Sprite off, string key)
    {
        if (source.Volume == 0)
        {
            source.Volume = onVolume;
            picture.Sprite = on;
            Settings.WriteInt(key, 1);
        }
        else
        {
            source.Volume = 0;
            picture.Sprite = off;
            Settings.WriteInt(key, 0);
        }
    }
}
