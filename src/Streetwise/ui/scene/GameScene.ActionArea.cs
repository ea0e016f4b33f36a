using Streetwise.Engine;
using Streetwise.Game;

namespace Streetwise.UI.Scene;

// The action panels on the right and the dice table that shows when none is open.
public static partial class GameScene
{
    public static readonly Rect ActionArea = new(440, 92, 820, 532);

    private static void BuildActionArea(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var area = root.Add(new Node("actionArea", ActionArea));
        BuildDiceTable(cx, area);
        gm.meslekPaneli = BuildPanel(cx, area, "meslekPaneli", PanelTexts.JobsTitle, 3,
            JobTable.All.Select(j => PanelTexts.JobItem(j, () => gm.Meslekler(j.Key))));
        gm.yiyecekPaneli = BuildPanel(cx, area, "yiyecekPaneli", PanelTexts.FoodTitle, 3,
            CareTables.Foods.Select(f => PanelTexts.FoodItem(f, () => gm.Yiyecekler(f.Key)))
                .Append(PanelTexts.HospitalItem(() => gm.Yiyecekler(CareTables.HospitalKey))));
        gm.enerjiPaneli = BuildPanel(cx, area, "enerjiPaneli", PanelTexts.EnergyTitle, 3,
            CareTables.Lodgings.Select(l => PanelTexts.LodgingItem(l, () => gm.Enerjiler(l.Key))));
        gm.egitimPaneli = BuildPanel(cx, area, "egitimPaneli", PanelTexts.EducationTitle, 3,
            LearningTables.Courses.Select(c => PanelTexts.CourseItem(c, () => gm.Egitimler(c.Key))));
        gm.alisverisPaneli = BuildPanel(cx, area, "alisverisPaneli", PanelTexts.ShoppingTitle, 2,
            LearningTables.Properties.Select(p => PanelTexts.PropertyItem(p, () => gm.Alisverisler(p.Key))));

        gm.btnLise = cx.Scene.Get<Button>("btnLise");
        gm.btnMotorEhliyeti = cx.Scene.Get<Button>("btnMotorEhliyeti");
        gm.btnMatematik = cx.Scene.Get<Button>("btnMatematik");
        gm.btnOnLisans = cx.Scene.Get<Button>("btnOnLisans");
        gm.btnLisans = cx.Scene.Get<Button>("btnLisans");
        gm.btnGirisim = cx.Scene.Get<Button>("btnGirisim");
        gm.btnIng = cx.Scene.Get<Button>("btnIng");
        gm.btnAskeri = cx.Scene.Get<Button>("btnAskeri");
        gm.btnPolis = cx.Scene.Get<Button>("btnPolis");
        gm.btnEv = cx.Scene.Get<Button>("btnEv");
        gm.btnLuksEv = cx.Scene.Get<Button>("btnLuksEv");
        gm.btnSpor = cx.Scene.Get<Button>("btnSpor");
        gm.btnYat = cx.Scene.Get<Button>("btnYat");
    }

    /// <summary>A card with a title and a grid of buttons, one per item; hidden until its key opens it.</summary>
    private static Node BuildPanel(SceneContext cx, Node area, string name, LocalizedText title, int columns, IEnumerable<PanelItem> items)
    {
        var panel = area.Add(Theme.Card_(name, new Rect(0, 0, ActionArea.W, ActionArea.H)));
        cx.Label(panel, name + "Title", new Rect(24, 14, 600, 40), title, 28, Theme.Ink);
        var list = items.ToList();
        var rows = (list.Count + columns - 1) / columns;
        const float gap = 12, top = 64, side = 20, bottom = 20;
        var w = (ActionArea.W - 2 * side - (columns - 1) * gap) / columns;
        var h = MathF.Min(120, (ActionArea.H - top - bottom - (rows - 1) * gap) / rows);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var r = new Rect(side + i % columns * (w + gap), top + i / columns * (h + gap), w, h);
            var b = cx.Button(panel, item.NodeName, r, item.Caption, Theme.ActionButton, item.OnClick, item.Detail, item.Icon);
            b.CaptionSize = 20;
            b.DetailSize = 14;
        }
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>One button of an action panel.</summary>
public sealed record PanelItem(string NodeName, LocalizedText Caption, LocalizedText? Detail, Sprite? Icon, Action OnClick);
