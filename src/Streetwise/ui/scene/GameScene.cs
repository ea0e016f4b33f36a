using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Services;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

/// <summary>
/// Builds the game's one scene: the main screen, the action panels, the overlays, and the
/// controller, which finds every widget it shows on by its name.
/// </summary>
public static partial class GameScene
{
    /// <summary>A scene with a history of its own (a scene for its layout, say).</summary>
    public static Engine.Scene Build(GameContext context) => Build(context, new ActionHistory(), out _);

    /// <summary>
    /// The scene, and the table of its labels that follow the language; the history of recent
    /// events is the game's, so that it outlives the scene.
    /// </summary>
    public static Engine.Scene Build(GameContext context, ActionHistory history, out LabelTable labels)
    {
        var scene = new Engine.Scene { Audio = context.Audio };
        var root = scene.Root;
        var gmNode = root.Add(new Node("GameManager"));
        var gm = new GameManager(context);
        var cx = new SceneContext(context, scene, gm, history);

        root.Add(new Panel("background", new Rect(0, 0, Engine.Scene.Width, Engine.Scene.Height)) { Fill = Theme.Background });
        // The protocol reports the sound source as "sound", beside "music"; the rules know it as audioSrc.
        scene.Name("audioSrc", root.Add(new AudioSource("sound")));
        BuildTopBar(cx, root);
        BuildStatusCard(cx, root);
        var panels = BuildActionArea(cx, root);
        BuildNavBar(cx, root);
        // Escape closes the open action panel as the dice key does: it shows the dice table.
        foreach (var panel in panels) panel.CloseButton = scene.Get<Button>("navBet");
        BuildDecorations(cx);
        BuildAchievementsScreen(cx, root);
        BuildMessagePanel(cx, root);
        BuildSettings(cx, root);
        BuildAudioControls(cx, cx.Scene.Get<Node>("audioControls"));
        BuildGameOver(cx, root);
        BuildFeedback(cx, root);
        BuildNotices(cx, root);
        BuildSponsorBreak(cx, root);
        BuildMoments(cx, root);
        BuildGuide(cx, root);

        // What the controller finds by name beside the nodes: the labels, their texts in each
        // language, and the faces of the mood picture (each sprite carries its name).
        scene.Name("allStrings", (IReadOnlyList<TextElement>)cx.Labels.Elements());
        foreach (var l in Languages.All) scene.Name(GameManager.LabelTableOf(l), cx.Labels.Column(l.Number));
        foreach (var face in new[] { Icons.Dead, Icons.Sad, Icons.Neutral, Icons.Happy }) scene.Name(face.Name, face);
        labels = cx.Labels;
        // The controller goes on last so that everything it finds by name is there when its enable hook runs.
        gmNode.AddBehaviour(gm);
        return scene;
    }
}
