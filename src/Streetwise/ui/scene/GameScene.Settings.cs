using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Texts;

namespace Streetwise.UI.Scene;

// The settings screen.
public static partial class GameScene
{
    /// <summary>
    /// As many letters as the top bar shows at its full size when every one is the widest letter
    /// of the languages (Щ); a longer name would only be shown shrunk.
    /// </summary>
    public const int NameCharacterLimit = 17;

    // The right-hand column of the card: the links, and a wider gap between their two groups.
    private const float LinksX = 468, LinksWidth = 400, LinkHeight = 52, LinkGap = 10, GroupGap = 22;

    // How far down the two columns reach; the card's two buttons stand below them.
    private const float ColumnsBottom = 580;

    private static void BuildSettings(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var (overlay, card) = Modal(root, "settingScreen", new Rect(190, 24, 900, 672));
        cx.Label(card, "settingsTitle", new Rect(32, 20, 600, 44), LocalizedText.Of("settings.title"), 30, Theme.Ink);

        // Each column a node of its own, so that Tab goes down the player's own settings first
        // and then down the links, rather than across the two.
        var mine = card.Add(new Node("settingsOwnColumn", new Rect(0, 0, LinksX, ColumnsBottom)));
        cx.Label(mine, "nameLabel", new Rect(32, 84, 400, 26), LocalizedText.Of("settings.name"), 18, Theme.Muted);
        var changeName = mine.Add(new InputField("changeName", new Rect(32, 112, 400, 52)) { CharacterLimit = NameCharacterLimit });

        cx.Label(mine, "languageLabel", new Rect(32, 184, 260, 26), LocalizedText.Of("settings.language"), 18, Theme.Muted);
        mine.Add(Theme.Text("languageText", new Rect(240, 184, 192, 26), "", 18, Theme.Primary, HAlign.Right));
        var languages = mine.Add(new Dropdown("dr", new Rect(32, 212, 400, 48)) { VisibleRows = 6 });
        languages.AddOptions(GameRules.LanguageNames);
        languages.ValueChanged += gm.ChangeLanguage;

        cx.Label(mine, "countryLabel", new Rect(32, 280, 400, 26), LocalizedText.Of("settings.country"), 18, Theme.Muted);
        mine.Add(new Dropdown("m_Dropdown", new Rect(32, 308, 400, 48)) { VisibleRows = 7 }).ValueChanged += gm.ChangeCountry;

        cx.Label(mine, "audioLabel", new Rect(32, 380, 400, 26), LocalizedText.Of("settings.sound"), 18, Theme.Muted);
        mine.Add(new Node("audioControls", new Rect(32, 408, 400, 64)));
        BuildTextSize(cx, mine, new Rect(32, 492, 400, 76));

        var linksColumn = card.Add(new Node("settingsLinksColumn", new Rect(LinksX, 0, LinksWidth, ColumnsBottom)));
        cx.Label(linksColumn, "linksLabel", new Rect(0, 84, LinksWidth, 26), LocalizedText.Of("settings.support"), 18, Theme.Muted);
        var links = GameRules.RewardedLinks;
        var linkCells = Layout.Columns(0, 112, links.Count, links.Count, LinksWidth, LinkHeight, 0, LinkGap);
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            cx.Button(linksColumn, link.Button, linkCells[i], link.Caption, Theme.PrimaryButton, () => gm.Menuler(link.Key));
        }
        // The pages that pay nothing stand apart, below them.
        var pages = Layout.Columns(0, linkCells[^1].Bottom + GroupGap, 2, 2, LinksWidth, LinkHeight, 0, LinkGap);
        cx.Button(linksColumn, "btnSequel", pages[0], LocalizedText.Of("settings.downloadSequel"), Theme.ActionButton, gm.DownloadVarnel2);
        cx.Button(linksColumn, "btnDeveloper", pages[1], LocalizedText.Of("settings.moreGames"), Theme.ActionButton, () => gm.Menuler("URL"));

        var done = cx.Button(card, "btnAyarlarKapat", new Rect(350, 596, 200, 60),
            LocalizedText.Of("settings.done"), Theme.PrimaryButton, () => gm.Menuler("AyarlarKapat"));
        overlay.CloseButton = done;
        // Enter in the name field applies it as Done does.
        changeName.SubmitButton = done;
        // Quits as the game-over panel's button does: at once, with what the last save kept.
        cx.Button(card, "btnSettingsQuit", new Rect(32, 596, 240, 60), FeedbackTexts.Quit, Theme.DangerButton, () => gm.Menuler("Hayır"));
    }
}
