namespace Streetwise.UI;

/// <summary>The credits shown by the info button: where the font comes from, who made the icons and sounds, and who to write to.</summary>
public static class Credits
{
    private const string Mail = ExternalPages.SupportAddress;

    public static readonly LocalizedText Text = new(
        "DejaVu Sans yazı tipi için DejaVu fonts projesine (dejavu-fonts.github.io) teşekkürler. Simgeler oyunun kendi koduyla çizilir; sesler ve müzik Streetwise ekibinin yapımıdır.\n" +
        "Çeviriler oyunun geliştiricileri tarafından yapıldı. Streetwise ekibi çevirilerin doğruluğunu garanti etmez ve olası yanlış çevirilerden sorumluluk kabul etmez.\n" +
        "Çevirilere gönüllü olarak yardım etmek ister misin? Bize yaz: " + Mail,
        "Thanks to the DejaVu fonts project (dejavu-fonts.github.io) for the DejaVu Sans font. The icons are drawn by the game's own code; the sounds and music were made by the Streetwise team.\n" +
        "The translations were made by the game's developers. The Streetwise team gives no guarantee that they are accurate and takes no responsibility for a possible wrong translation.\n" +
        "Would you like to help with the translations as a volunteer? Write to us: " + Mail,
        "Dziękujemy projektowi DejaVu fonts (dejavu-fonts.github.io) za czcionkę DejaVu Sans. Ikony rysuje sam kod gry, a dźwięki i muzykę stworzył zespół Streetwise.\n" +
        "Tłumaczenia wykonali twórcy gry. Zespół Streetwise nie gwarantuje ich poprawności i nie ponosi odpowiedzialności za ewentualne błędy w tłumaczeniu.\n" +
        "Chcesz pomóc w tłumaczeniach jako wolontariusz? Napisz do nas: " + Mail,
        "Danke an das Projekt DejaVu fonts (dejavu-fonts.github.io) für die Schrift DejaVu Sans. Die Symbole zeichnet das Spiel selbst; Klänge und Musik stammen vom Streetwise-Team.\n" +
        "Die Übersetzungen wurden von den Entwicklern des Spiels erstellt. Das Streetwise-Team übernimmt keine Gewähr für ihre Richtigkeit und keine Haftung für mögliche Übersetzungsfehler.\n" +
        "Möchtest du ehrenamtlich bei den Übersetzungen helfen? Schreib uns: " + Mail,
        "Agradecemos ao projeto DejaVu fonts (dejavu-fonts.github.io) pela fonte DejaVu Sans. Os ícones são desenhados pelo próprio código do jogo; os sons e a música foram feitos pela equipe Streetwise.\n" +
        "As traduções foram feitas pelos desenvolvedores do jogo. A equipe Streetwise não garante a sua exatidão e não se responsabiliza por eventuais erros de tradução.\n" +
        "Quer ajudar com as traduções como voluntário? Escreva para nós: " + Mail,
        "Спасибо проекту DejaVu fonts (dejavu-fonts.github.io) за шрифт DejaVu Sans. Значки рисует сам код игры, а звуки и музыку создала команда Streetwise.\n" +
        "Переводы выполнены разработчиками игры. Команда Streetwise не гарантирует их точность и не несёт ответственности за возможные ошибки перевода.\n" +
        "Хотите помочь с переводами как волонтёр? Напишите нам: " + Mail);
}
