using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The action panels on the right and the dice table that shows when none is open.
public static partial class GameScene
{
    public static readonly Rect ActionArea = new(440, 92, 820, 532);

    // Under the title of a panel, and around its grid of buttons.
    private const float PanelTop = 64, PanelSide = 20, PanelBottom = 20, PanelGap = 12;

    /// <summary>The dice table and the five action panels; hands back the panels.</summary>
    private static Node[] BuildActionArea(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var area = root.Add(new Node("actionArea", ActionArea));
        BuildDiceTable(cx, area);
        var cards = new List<Card>();
        var panels = new[]
        {
            // Jobs in three columns, like the other panels: four rows leave each card the height to
            // break a long line of needs instead of shrinking it.
            BuildPanel(cx, area, "meslekPaneli", PanelTexts.JobsTitle, Icons.Briefcase, 3, JobSizes, cards,
                JobTable.All.Select(j => PanelTexts.JobItem(j, () => gm.Meslekler(j.Key)))),
            BuildPanel(cx, area, "yiyecekPaneli", PanelTexts.FoodTitle, Icons.Food, 3, CardSizes, cards,
                CareTables.Foods.Select(f => PanelTexts.FoodItem(f, () => gm.Yiyecekler(f.Key)))
                    .Append(PanelTexts.HospitalItem(CareTables.Hospital, () => gm.Yiyecekler(CareTables.Hospital.Key)))),
            BuildPanel(cx, area, "enerjiPaneli", PanelTexts.EnergyTitle, Icons.Bolt, 3, CardSizes, cards,
                CareTables.Lodgings.Select(l => PanelTexts.LodgingItem(l, () => gm.Enerjiler(l.Key)))),
            BuildPanel(cx, area, "egitimPaneli", PanelTexts.EducationTitle, Icons.Cap, 3, CardSizes, cards,
                LearningTables.Courses.Select(c => PanelTexts.CourseItem(c, () => gm.Egitimler(c.Key)))),
            BuildPanel(cx, area, "alisverisPaneli", PanelTexts.ShoppingTitle, Icons.Cart, 2, CardSizes, cards,
                LearningTables.Properties.Select(p => PanelTexts.PropertyItem(p, () => gm.Alisverisler(p.Key)))),
        };

        area.AddBehaviour(new CardMarks(cx.Context.Profile, gm, cards));
        return panels;
    }

    /// <summary>A card with a title and a grid of buttons, one per item; hidden until its key opens it.</summary>
    private static Node BuildPanel(SceneContext cx, Node area, string name, LocalizedText title, Sprite icon, int columns,
        (float Caption, float Detail) sizes, List<Card> cards, IEnumerable<PanelItem> items)
    {
        var panel = area.Add(Theme.Card_(name, new Rect(0, 0, ActionArea.W, ActionArea.H)));
        panel.Add(new ImageElement(name + "Icon", new Rect(PanelSide + 4, 18, 32, 32), icon));
        cx.Label(panel, name + "Title", new Rect(PanelSide + 48, 14, 600, 40), title, 28, Theme.Ink);
        var list = items.ToList();
        var grid = new Rect(PanelSide, PanelTop, ActionArea.W - 2 * PanelSide, ActionArea.H - PanelTop - PanelBottom);
        var cells = Layout.Grid(grid, list.Count, columns, PanelGap, MaxButtonHeight);
        // The last card of a row left short takes the rest of it: the business owner, whose needs
        // are the longest, gets the room to say them at full size.
        if (list.Count % columns != 0) cells[^1] = cells[^1] with { W = grid.Right - cells[^1].X };
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // The detail lines are the card marks' to write: they depend on the player as well as the language.
            Button b = null!;
            b = cx.Button(panel, item.NodeName, cells[i], item.Caption, Theme.ActionButton, () => cx.CardQuestion.Press(b, item));
            (b.CaptionSize, b.DetailSize) = sizes;
            cards.Add(new Card(b, item));
        }
        panel.SetActive(false);
        return panel;
    }

    // Text sizes of the job cards (the most lines) and of the other panels' cards.
    private static readonly (float, float) JobSizes = (18, 14), CardSizes = (20, 15);

    // A card taller than this would only add empty space around its lines.
    private const float MaxButtonHeight = 136;
}

/// <summary>
/// One button of an action panel: its row, its detail lines as the player's state and the
/// language make them, what a press does, and for a course or property the flag that owns it
/// with its mark.
/// </summary>
public sealed record PanelItem(string NodeName, LocalizedText Caption, CardRow Row, Func<int, CardOutlook, string> Detail, Action OnClick,
    (Flag Flag, LocalizedText Mark)? Owned = null);

/// <summary>A card of an action panel and the item it was made from.</summary>
public sealed record Card(Button Button, PanelItem Item);
