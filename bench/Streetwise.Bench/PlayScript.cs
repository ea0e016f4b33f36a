using System.Globalization;

namespace Streetwise.Bench;

/// <summary>
/// A long session of play as automation commands, one a frame in the window: work until the
/// player drops, eat, rest, open every panel, roll the dice, change the language and the name,
/// watch an advert and revive, start new lives. The end of each minute is marked by a command
/// the game does not know, which it answers at once with an error line naming it and nothing
/// else: a "state" would also empty the records the game keeps for it (sounds, log lines,
/// scores), and a player never asks for them.
/// </summary>
public static class PlayScript
{
    public const int FramesPerMinute = 60 * 60;

    public const string MinuteMark = "minute-mark";

    public static bool IsMinuteMark(string line) =>
        line.StartsWith("{\"error\"", StringComparison.Ordinal) && line.Contains(MinuteMark, StringComparison.Ordinal);

    private static readonly string[] Panels = { "navFood", "navJobs", "navEnergy", "navEducation", "navShopping", "navBet" };

    public static List<string> Build(int minutes)
    {
        var script = new Script();
        var round = 0;
        while (script.Frames < minutes * FramesPerMinute)
        {
            OneLife(script, round++);
            script.MarkMinutes(minutes);
        }
        script.Lines.Add("quit");
        return script.Lines;
    }

    private static void OneLife(Script s, int round)
    {
        s.Do("call ChangeLanguage " + (round % 6).ToString(CultureInfo.InvariantCulture), 20);
        foreach (var panel in Panels) s.Do("click " + panel, 30);
        s.Do("click navJobs", 20);
        // About twenty begs use up the hunger; the rest are refused once the game is over.
        for (var i = 0; i < 24; i++)
        {
            s.Do("click jobBegging", 20);
            if (i % 6 == 5)
            {
                s.Do("click navFood", 15);
                s.Do("click foodApple", 15);
                s.Do("click navEnergy", 15);
                s.Do("click lodgingStreet", 15);
                s.Do("click navJobs", 15);
            }
        }
        s.Do("click btnWatchAd", 10);
        s.Do("ad complete", 10);
        s.Do("click btnRevive", 20);
        s.Do("click navBet", 15);
        s.Do("type bahisMiktarı 1", 5);
        s.Do("click btnZar", 20);
        s.Do("click btnKapat", 15);
        s.Do("click btnInfo", 30);
        s.Do("click btnKapat", 15);
        s.Do("click btnSettings", 30);
        s.Do("type changeName Oyuncu " + round.ToString(CultureInfo.InvariantCulture), 5);
        s.Do("click btnAyarlarKapat", 20);
        s.Do("click navJobs", 15);
        for (var i = 0; i < 24; i++) s.Do("click jobBegging", 20);
        // A new life builds the whole scene again.
        s.Do("click btnRestart", 30);
    }

    private sealed class Script
    {
        private int _minutesMarked;

        public List<string> Lines { get; } = new();
        public int Frames { get; private set; }

        /// <summary>A command and then the frames until the next one; the command's own frame counts.</summary>
        public void Do(string command, int frames)
        {
            Lines.Add(command);
            Lines.Add("frames " + (frames - 1).ToString(CultureInfo.InvariantCulture));
            Frames += frames;
        }

        public void MarkMinutes(int minutes)
        {
            while (_minutesMarked < minutes && Frames >= (_minutesMarked + 1) * FramesPerMinute)
            {
                Lines.Add(MinuteMark);
                Frames++;
                _minutesMarked++;
            }
        }
    }
}
