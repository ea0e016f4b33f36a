using Streetwise.Engine;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The music and sound switches of the settings screen, and the music they control.
public static partial class GameScene
{
    private static void BuildAudioControls(SceneContext cx, Node audioControls)
    {
        // The switches live on a screen that is mostly hidden; the script must run from the start.
        var holder = cx.Scene.Root.Add(new Node("MusicScript"));
        holder.Add(new AudioSource("music") { Clip = cx.Context.Audio.LoadMusic("music"), Volume = MusicScript.MusicOnVolume });
        // The switches' pictures, by the names the script looks them up by.
        cx.Scene.Name("musicOn", Icons.MusicOn);
        cx.Scene.Name("musicOff", Icons.MusicOff);
        cx.Scene.Name("soundOn", Icons.SoundOn);
        cx.Scene.Name("soundOff", Icons.SoundOff);
        var script = new MusicScript(cx.Context.Settings);
        Switch(cx, audioControls, "btnMusic", "musicControlButton", 0, Icons.MusicOn, LocalizedText.Of("settings.music"), script.MusicSwitch);
        Switch(cx, audioControls, "btnSound", "soundControlButton", 200, Icons.SoundOn, LocalizedText.Of("settings.sounds"), script.SoundSwitch);
        holder.AddBehaviour(script);
    }

    /// <summary>A square button showing the switch's picture, with its name beside it.</summary>
    private static void Switch(SceneContext cx, Node parent, string buttonName, string imageName, float x, Sprite picture,
        LocalizedText caption, Action onClick)
    {
        var button = parent.Add(new Button(buttonName, new Rect(x, 0, 64, 64)) { Style = Theme.ActionButton });
        button.Clicked += onClick;
        button.Add(new ImageElement(imageName, new Rect(10, 10, 44, 44), picture));
        cx.Label(parent, buttonName + "Label", new Rect(x + 76, 0, 120, 64), caption, 20, Theme.Ink);
    }
}
