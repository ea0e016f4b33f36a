using Streetwise.Services;
using Streetwise.Storage;

namespace Streetwise.Tests.Storage;

/// <summary>
/// The data folder's watch on a real folder: what other writers do there is news, what the game
/// writes itself is not, and a watch that can no longer see the folder says so. On Linux the
/// events are read when the watch is asked, so each answer is certain at once.
/// </summary>
public sealed class FolderWatchTests : IDisposable
{
    private const string Own = "profile-0123456789abcdef.json";
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, Action<string>, bool> Changes => new()
    {
        { "another computer's file renamed in", d => Land(d, "profile-fedcba9876543210.json"), true },
        { "a copy written in place", d => File.WriteAllText(Path.Combine(d, "profile (1).json"), "{}"), true },
        { "a name in another script", d => Land(d, "profile (Çağrı).json"), true },
        { "another file removed", d => File.Delete(Path.Combine(d, "gameservices-fedcba9876543210.json")), true },
        { "another file written again in place", d => File.AppendAllText(Path.Combine(d, "gameservices-fedcba9876543210.json"), " "), true },
        { "a sync tool's hidden file", d => File.WriteAllText(Path.Combine(d, ".syncthing.profile-x.json.tmp"), "{}"), false },
        { "a temporary file of a save", d => File.WriteAllText(Path.Combine(d, Own + ".1a2b3c4d.tmp"), "{}"), false },
        { "the game's own file replaced", d => Land(d, Own), false },
        { "the game's own file saved again and again", d => { for (int i = 0; i < 50; i++) Land(d, Own); }, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Changes))]
    public void Other_writers_changes_are_news_and_the_games_own_are_not(string what, Action<string> change, bool news)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "elsewhere the events come later, on a thread of the system's");
        File.WriteAllText(_dir.File("gameservices-fedcba9876543210.json"), "{}");
        using var watch = new FolderWatch(_dir.Path, name => name == Own, new Log());
        Assert.True(watch.Watching);
        long before = watch.Changes;
        change(_dir.Path);
        Assert.True(news == (watch.Changes != before), what);
        // Each event is counted once.
        long after = watch.Changes;
        Assert.Equal(after, watch.Changes);
    }

    [SkippableFact]
    public void A_queue_that_overflowed_is_news_even_when_every_event_in_it_was_the_games_own()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        int limit = int.Parse(File.ReadAllText("/proc/sys/fs/inotify/max_queued_events").Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Skip.If(limit > 100_000, "the system's queue is too long to fill here");
        using var watch = new FolderWatch(_dir.Path, name => name == Own, new Log());
        long before = watch.Changes;
        // Two events each (made, removed), all of them temporary files: more than the queue holds.
        for (int i = 0; i < limit / 2 + 100; i++)
        {
            string temp = _dir.File($"{Own}.{i:x8}.tmp");
            File.WriteAllBytes(temp, Array.Empty<byte>());
            File.Delete(temp);
        }
        Assert.NotEqual(before, watch.Changes);
        Assert.True(watch.Watching);
    }

    [SkippableFact]
    public void A_folder_removed_while_watched_stops_the_watch_so_saves_read_the_folder_first()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        string folder = Path.Combine(_dir.Path, "data");
        Directory.CreateDirectory(folder);
        using var watch = new FolderWatch(folder, _ => false, new Log());
        long before = watch.Changes;
        Directory.Delete(folder);
        Assert.NotEqual(before, watch.Changes);
        Assert.False(watch.Watching);
    }

    [SkippableFact]
    public void A_store_that_saves_sees_no_arrival_in_its_own_saves_and_sees_another_computers_file_at_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var other = new ProfileRig(_dir.File("other"));
        other.Store.SetCounter("Money", 500);
        other.Store.SaveProfile();

        var rig = new ProfileRig(_dir.File("here"));
        rig.Store.WatchFolder();
        rig.Store.SetCounter("Money", 40);
        rig.Store.SaveProfile();
        rig.Store.MergeArrivals();
        for (int i = 0; i < 5; i++)
        {
            rig.Store.SetCounter("Money", rig.Store.GetCounter("Money") + 1);
            rig.Store.SaveProfile();
            Assert.False(rig.Store.ArrivalsWaiting, $"save {i}");
        }
        Assert.False(rig.Store.SavingFailing);

        string theirs = Path.GetFileName(other.Store.OwnFilePath);
        string temp = _dir.File("here/." + theirs + ".tmp");
        File.Copy(other.Store.OwnFilePath, temp);
        File.Move(temp, _dir.File("here/" + theirs));
        Assert.True(rig.Store.ArrivalsWaiting);
        Assert.True(rig.Store.MergeArrivals());
        Assert.False(rig.Store.ArrivalsWaiting);
    }

    /// <summary>As a sync tool lands a file: written under a hidden temporary name, then renamed in.</summary>
    private static void Land(string folder, string name)
    {
        string temp = Path.Combine(folder, "." + name + ".tmp");
        File.WriteAllText(temp, "{}");
        File.Move(temp, Path.Combine(folder, name), overwrite: true);
    }
}
