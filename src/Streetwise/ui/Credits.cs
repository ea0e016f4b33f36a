namespace Streetwise.UI;

/// <summary>The credits shown by the info button.</summary>
public static class Credits
{
    private const string Mail = ExternalPages.SupportAddress;

    public static readonly LocalizedText Text = new(
        "Yazı tipi: DejaVu Sans (dejavu-fonts.github.io). Sesler ve müzik Streetwise ekibinin kendi yapımıdır.\n" +
        "Çeviriler oyunun geliştiricileri tarafından yapıldı. Streetwise ekibi çevirilerin doğruluğunu garanti etmez ve olası yanlış çevirilerden sorumluluk kabul etmez.\n" +
        "Çevirilere gönüllü olarak yardım etmek ister misin? Bize yaz: " + Mail,
        "Font: DejaVu Sans (dejavu-fonts.github.io). Sounds and music were made by the Streetwise team.\n" +
        "The translations were made by the game's developers. The Streetwise team gives no guarantee that they are accurate and takes no responsibility for a possible wrong translation.\n" +
        "Would you like to help with the translations as a volunteer? Write to us: " + Mail,
        "Czcionka: DejaVu Sans (dejavu-fonts.github.io). Dźwięki i muzykę stworzył zespół Streetwise.\n" +
        "Tłumaczenia wykonali twórcy gry. Zespół Streetwise nie gwarantuje ich poprawności i nie ponosi odpowiedzialności za ewentualne błędy w tłumaczeniu.\n" +
        "Chcesz pomóc w tłumaczeniach jako wolontariusz? Napisz do nas: " + Mail,
        "Schrift: DejaVu Sans (dejavu-fonts.github.io). Klänge und Musik stammen vom Streetwise-Team.\n" +
        "Die Übersetzungen wurden von den Entwicklern des Spiels erstellt. Das Streetwise-Team übernimmt keine Gewähr für ihre Richtigkeit und keine Haftung für mögliche Übersetzungsfehler.\n" +
        "Möchtest du ehrenamtlich bei den Übersetzungen helfen? Schreib uns: " + Mail,
        "Fonte: DejaVu Sans (dejavu-fonts.github.io). Os sons e a música foram feitos pela equipe Streetwise.\n" +
        "As traduções foram feitas pelos desenvolvedores do jogo. A equipe Streetwise não garante a sua exatidão e não se responsabiliza por eventuais erros de tradução.\n" +
        "Quer ajudar com as traduções como voluntário? Escreva para nós: " + Mail,
        "Шрифт: DejaVu Sans (dejavu-fonts.github.io). Звуки и музыку создала команда Streetwise.\n" +
        "Переводы выполнены разработчиками игры. Команда Streetwise не гарантирует их точность и не несёт ответственности за возможные ошибки перевода.\n" +
        "Хотите помочь с переводами как волонтёр? Напишите нам: " + Mail);
}
