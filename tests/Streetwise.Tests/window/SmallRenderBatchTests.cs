using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Window;

/// <summary>Where the window looks for raylib's own render batch: the library's writable data, and the one word that holds the active batch's address.</summary>
public sealed class SmallRenderBatchTests
{
    [Fact]
    public void The_librarys_writable_mappings_and_the_zeroed_data_right_after_them_are_searched_and_nothing_else()
    {
        string[] maps =
        {
            "7f0000000000-7f0000010000 r--p 00000000 fe:00 11 /game/libraylib.so",
            "7f0000010000-7f0000020000 r-xp 00010000 fe:00 11 /game/libraylib.so",
            "7f0000020000-7f0000024000 r--p 00020000 fe:00 11 /game/libraylib.so",   // relocated, then read-only
            "7f0000024000-7f0000028000 rw-p 00024000 fe:00 11 /game/libraylib.so",   // its data
            "7f0000028000-7f0000058000 rw-p 00000000 00:00 0 ",                       // its zeroed data
            "7f0000058000-7f0000060000 rw-p 00000000 00:00 0 ",                       // another anonymous mapping
            "7f1000000000-7f1000004000 rw-p 00004000 fe:00 12 /usr/lib/libother.so",
            "7f1000004000-7f1000008000 rw-p 00000000 00:00 0 ",                       // another library's
            "7f2000000000-7f2000004000 rw-p 00004000 fe:00 13 /game/notlibraylib.so.1",
            "7f3000000000-7f3000004000 rw-p 00004000 fe:00 14 /opt/old games/libraylib.so", // a folder with a space in its name
            "7f3000008000-7f300000c000 rw-p 00000000 00:00 0 ",                       // not adjacent to it
        };

        var ranges = SmallRenderBatch.WritableData(maps, "/libraylib.so");

        Assert.Equal(new (ulong, ulong)[]
        {
            (0x7f0000024000, 0x7f0000028000),
            (0x7f0000028000, 0x7f0000058000),
            (0x7f3000000000, 0x7f3000004000),
        }, ranges);
    }

    [Theory]
    [InlineData(new long[] { 1, 2, 3 }, 9, new int[0])]
    [InlineData(new long[] { 9, 2, 3 }, 9, new[] { 0 })]
    [InlineData(new long[] { 1, 2, 9 }, 9, new[] { 2 })]
    [InlineData(new long[] { 9, 9, 3, 9 }, 9, new[] { 0, 1, 3 })]
    [InlineData(new long[0], 9, new int[0])]
    public void Every_place_of_the_value_is_found(long[] words, long value, int[] expected) =>
        Assert.Equal(expected, SmallRenderBatch.Offsets(words.Select(w => (nint)w).ToArray(), (nint)value));
}
