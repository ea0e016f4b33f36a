using Streetwise.Engine;

namespace Streetwise.UI.Scene;

// The navigation bar under the action area.
public static partial class GameScene
{
    private static void BuildNavBar(SceneContext cx, Node root)
    {
        var gm = cx.Gm;
        var nav = root.Add(new Node("navBar", new Rect(440, 636, 820, 64)));
        var items = new (string Node, string Key, LocalizedText Caption, Sprite Icon)[]
        {
            ("navFood", "Yiyecek", new("Yiyecek", "Food", "Jedzenie", "Essen", "Comida", "Еда"), Icons.Food),
            ("navJobs", "Meslek", new("İşler", "Jobs", "Praca", "Jobs", "Empregos", "Работа"), Icons.Briefcase),
            ("navEnergy", "Enerji", new("Dinlen", "Rest", "Odpoczynek", "Erholung", "Descanso", "Отдых"), Icons.Bolt),
            ("navEducation", "Eğitim", new("Eğitim", "Study", "Nauka", "Bildung", "Estudos", "Учёба"), Icons.Cap),
            ("navShopping", "Alışveriş", new("Alışveriş", "Shop", "Zakupy", "Kaufen", "Compras", "Покупки"), Icons.Cart),
            ("navBet", "Bahis", new("Zar", "Dice", "Kości", "Würfel", "Dados", "Кости"), Icons.Dice),
        };
        const float gap = 10;
        var w = (820 - gap * (items.Length - 1)) / items.Length;
        for (var i = 0; i < items.Length; i++)
        {
            var (node, key, caption, icon) = items[i];
            var b = cx.Button(nav, node, new Rect(i * (w + gap), 0, w, 64), caption, Theme.ActionButton, () => gm.Menuler(key), icon: icon);
            b.CaptionSize = 16;
            b.IconAbove = true;
            // Keys 1 to 6 show the views in the bar's order.
            b.Shortcut = UiKey.D1 + i;
        }
    }
}
