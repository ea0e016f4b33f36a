using Streetwise.Services;

namespace Streetwise.Tests.UI;

/// <summary>The status card's notice while progress cannot be written, on real folders made unwritable.</summary>
public sealed class SaveNoticeTests
{
    // A plain file where the folder was makes every write into it fail as on a broken disk;
    // taking the folder's permissions away would not, since the tests may run as root. The
    // records' write still under way from the save before is let finish first: its first write
    // makes the folder again if it is missing, which between the move and the file would take
    // the file's place.
    private static void Block(TestGame g, string folder)
    {
        g.Context.Games.Flush();
        Directory.CreateDirectory(folder);
        Directory.Move(folder, folder + ".away");
        File.WriteAllText(folder, "");
    }

    private static void Unblock(string folder)
    {
        File.Delete(folder);
        Directory.Move(folder + ".away", folder);
    }

    [Theory]
    [InlineData("data", "call Meslekler Dilen", "call Meslekler Dilen")] // the profile
    [InlineData("config", "setting musicState 0", "setting musicState 1")] // the settings
    public void The_notice_shows_while_a_store_cannot_save_and_goes_once_a_save_works(string folder, string failingSave, string nextSave)
    {
        using var g = TestGame.Start("en");
        var path = Path.Combine(g.Dir, folder);
        g.Do(nextSave, "frames 1");
        Assert.False(g.State().Active("saveNotice"));

        Block(g, path);
        g.Do(failingSave, "frames 1");
        var state = g.State();
        Assert.True(state.Active("saveNotice"));
        Assert.Equal("Progress is not being saved", state.Text("saveNoticeText"));
        g.Do("frames 5");
        Assert.True(g.State().Active("saveNotice"), "the notice went while nothing could be saved");

        Unblock(path);
        // The next save writes its own file at once; a record that failed meanwhile (a best
        // money written while the folder was blocked) is tried again within the retry pause, on
        // the records' own writer, whose write is reported once it has run.
        g.Do(nextSave, $"frames {(int)(SaveStatus.RetryEvery.TotalSeconds * 60) + 1}");
        g.Context.Games.Flush();
        g.Do("frames 1");
        Assert.False(g.State().Active("saveNotice"));
    }

    [Fact]
    public void The_notice_speaks_the_players_language()
    {
        using var g = TestGame.Start("en");
        var path = Path.Combine(g.Dir, "data");
        g.Do("call ChangeLanguage 3");
        Block(g, path);
        g.Do("call Meslekler Dilen", "frames 1");
        Assert.Equal("Fortschritt wird nicht gespeichert", g.State().Text("saveNoticeText"));
        Unblock(path);
    }
}
