using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Services;
using Streetwise.UI;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

/// <summary>
/// Builds the game's one scene: the main screen, the action panels, the overlays, and the
/// controller with every widget it names wired in.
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
        gm.audioSrc = root.Add(new AudioSource("sound"));
        BuildTopBar(cx, root);
        BuildStatusCard(cx, root);
        BuildActionArea(cx, root);
        BuildNavBar(cx, root);
        // Escape closes the open action panel as the dice key does: it shows the dice table.
        foreach (var panel in new Node[] { gm.yiyecekPaneli, gm.meslekPaneli, gm.enerjiPaneli, gm.egitimPaneli, gm.alisverisPaneli })
            panel.CloseButton = scene.Get<Button>("navBet");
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

        gm.allStrings = cx.Labels.Elements();
        gm.labelTables = Languages.All.Select(l => cx.Labels.Column(l.Number)).ToArray();
        gm.olu = Icons.Dead;
        gm.uzgun = Icons.Sad;
        gm.normal = Icons.Neutral;
        gm.mutlu = Icons.Happy;
        labels = cx.Labels;
        // The controller goes on last so that its fields are all wired when its enable hook runs.
        gmNode.AddBehaviour(gm);
        return scene;
    }
}
