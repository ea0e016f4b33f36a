using Streetwise.Engine;
using Streetwise.UI.Scene;

namespace Streetwise.Tests.UI;

/// <summary>Where the layout containers put their boxes (the screens built with them are checked in SettingsScreenTests).</summary>
public sealed class LayoutTests
{
    public static TheoryData<string, Rect[], Rect[]> Cases => new()
    {
        {
            "a row shares the width, gaps taken out first",
            Layout.Row(new Rect(0, 0, 100, 20), 3, 5),
            [new(0, 0, 30, 20), new(35, 0, 30, 20), new(70, 0, 30, 20)]
        },
        {
            "a grid fills row by row and caps the row height, the rest stays empty",
            Layout.Grid(new Rect(10, 10, 100, 100), 5, 2, 10, maxHeight: 20),
            [new(10, 10, 45, 20), new(65, 10, 45, 20), new(10, 40, 45, 20), new(65, 40, 45, 20), new(10, 70, 45, 20)]
        },
        {
            "a grid without a cap shares the height",
            Layout.Grid(new Rect(0, 0, 50, 50), 4, 2, 10),
            [new(0, 0, 20, 20), new(30, 0, 20, 20), new(0, 30, 20, 20), new(30, 30, 20, 20)]
        },
        {
            "columns fill top to bottom, then the next column",
            Layout.Columns(5, 5, 5, 2, 10, 8, 3, 2),
            [new(5, 5, 10, 8), new(5, 15, 10, 8), new(18, 5, 10, 8), new(18, 15, 10, 8), new(31, 5, 10, 8)]
        },
        {
            "one column is a stack",
            Layout.Columns(468, 112, 3, 3, 400, 52, 0, 10),
            [new(468, 112, 400, 52), new(468, 174, 400, 52), new(468, 236, 400, 52)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_container_puts_its_boxes_where_it_says(string what, Rect[] cells, Rect[] expected) =>
        Assert.True(expected.SequenceEqual(cells), what + ": " + string.Join(", ", cells));
}
