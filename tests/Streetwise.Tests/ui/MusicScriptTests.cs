using Streetwise.Engine;
using Streetwise.UI;

namespace Streetwise.Tests.UI;

/// <summary>The music and sound switches, their pictures and their stored states.</summary>
public sealed class MusicScriptTests
{
    /// <summary>A second launch on a device where the given settings were stored.</summary>
    private static (TestGame First, TestGame Game) LaunchWith(params string[] settings)
    {
        var first = TestGame.Start();
        first.Do(settings.Select(s => "setting " + s).ToArray());
        return (first, first.Relaunch());
    }

    private static void AssertSwitchedOff(System.Text.Json.JsonElement s, string source, string picture, string off, string key)
    {
        Assert.Equal(0f, s.Volume(source));
        Assert.Equal(off, s.Sprite(picture));
        Assert.Equal(0, s.Setting(key));
    }

    [Fact]
    public void A_first_launch_plays_the_music_with_both_switches_on_and_stores_nothing()
    {
        using var g = TestGame.Start();

        var s = g.State();
        Assert.Equal(0.4f, s.Volume("music"));
        Assert.Equal(1f, s.Volume("sound"));
        Assert.Equal("musicOn", s.Sprite("musicControlButton"));
        Assert.Equal("soundOn", s.Sprite("soundControlButton"));
        Assert.Null(s.Setting("musicState"));
        Assert.Null(s.Setting("soundState"));
        var music = g.Scene.Get<AudioSource>("music");
        Assert.True(music.IsPlaying);
        Assert.Equal("music", music.Clip!.Name);
    }

    [Theory]
    [InlineData("MusicSwitch", "musicState", "music", "musicControlButton", 0.4f, "musicOn", "musicOff")]
    [InlineData("SoundSwitch", "soundState", "sound", "soundControlButton", 1f, "soundOn", "soundOff")]
    public void A_stored_off_is_applied_and_each_press_flips_volume_picture_and_stored_state(
        string operation, string key, string source, string picture, float onVolume, string on, string off)
    {
        var (first, g) = LaunchWith($"{key} 0");
        using (first)
        using (g)
        {
            var s = g.State();
            Assert.Equal(0f, s.Volume(source));
            Assert.Equal(off, s.Sprite(picture));

            g.Do($"call {operation}");
            s = g.State();
            Assert.Equal(onVolume, s.Volume(source));
            Assert.Equal(on, s.Sprite(picture));
            Assert.Equal(1, s.Setting(key));

            g.Do($"call {operation}");
            s = g.State();
            AssertSwitchedOff(s, source, picture, off, key);
            // The field keeps what start-up read.
            var script = g.Scene.Behaviours.OfType<MusicScript>().Single();
            Assert.Equal(0, key == "musicState" ? script.musicState : script.soundState);
            Assert.Empty(s.Sounds());
        }
    }

    [Fact]
    public void A_stored_value_other_than_0_or_1_keeps_the_scene_as_it_is_until_a_press()
    {
        var (first, g) = LaunchWith("soundState 2");
        using (first)
        using (g)
        {
            var s = g.State();
            Assert.Equal(1f, s.Volume("sound"));
            Assert.Equal("soundOn", s.Sprite("soundControlButton"));

            g.Do("call SoundSwitch");
            AssertSwitchedOff(g.State(), "sound", "soundControlButton", "soundOff", "soundState");
        }
    }

    [Fact]
    public void The_switch_goes_by_the_volume_not_the_stored_state()
    {
        using var g = TestGame.Start();
        g.Scene.Get<AudioSource>("music").Volume = 0.1f;

        g.Do("call MusicSwitch");

        AssertSwitchedOff(g.State(), "music", "musicControlButton", "musicOff", "musicState");
    }

    [Fact]
    public void The_sound_switch_silences_the_source_every_clip_of_the_controller_plays_through()
    {
        using var g = TestGame.Start();
        var script = g.Scene.Behaviours.OfType<MusicScript>().Single();
        Assert.Same(g.Widget<AudioSource>("audioSrc"), script.sound);

        g.Do("call Menuler Ayarlar", "click btnSound");

        Assert.Equal(0f, g.Widget<AudioSource>("audioSrc").Volume);
        Assert.Equal(MusicScript.MusicOnVolume, g.Scene.Get<AudioSource>("music").Volume);
    }

    [Fact]
    public void The_switches_outlast_a_new_life_and_a_new_launch()
    {
        using var g = TestGame.Start();
        g.Do("call Menuler Ayarlar", "click btnMusic", "call Menuler Restart", "frames 2");
        Assert.Equal(0f, g.State().Volume("music"));

        using var again = g.Relaunch();
        var s = again.State();
        Assert.Equal(0f, s.Volume("music"));
        Assert.Equal("musicOff", s.Sprite("musicControlButton"));
        Assert.Equal(1f, s.Volume("sound"));
    }
}
