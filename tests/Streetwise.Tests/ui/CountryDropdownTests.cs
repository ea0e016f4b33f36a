using System.Globalization;
using System.Numerics;
using Streetwise.Engine;
using Streetwise.Texts;

namespace Streetwise.Tests.UI;

/// <summary>The country choice: stored as picked, restored at start-up, and a long list a player can move through.</summary>
public sealed class CountryDropdownTests
{
    private static void Press(Streetwise.Engine.Scene scene, Vector2 p)
    {
        UiInput.PointerMove(scene, p);
        UiInput.PointerDown(scene, p);
        UiInput.PointerUp(scene, p);
    }

    private static Dropdown OpenCountryList(TestGame g)
    {
        g.Do("click btnSettings");
        var list = g.Widget<Dropdown>("m_Dropdown");
        Press(g.Scene, list.WorldBounds.Center);
        Assert.True(list.IsOpen);
        g.State();
        return list;
    }

    /// <summary>The middle of the open list's visible row number row.</summary>
    private static Vector2 RowOnScreen(Dropdown d, int row)
    {
        var list = d.ListRect();
        return new Vector2(list.Center.X, list.Y + d.RowHeight * (row + 0.5f));
    }

    private static void AssertChosenRowShows(UiState ui, Dropdown d, int index)
    {
        Assert.Equal(index, ui.ListHighlight);
        Assert.InRange(index, ui.ListScroll, ui.ListScroll + d.VisibleRows - 1);
    }

    [Fact]
    public void A_new_installation_lists_every_country_and_shows_the_first()
    {
        using var g = TestGame.Start();
        var d = g.Widget<Dropdown>("m_Dropdown");
        Assert.Equal(Countries.All, d.Options);
        Assert.Equal(0, d.Value);
        Assert.Equal("Afghanestan", d.Options[d.Value]);
        Assert.False(g.State().GetProperty("settings").TryGetProperty("selectedCountry", out _));
    }

    // Stored as given, with no range check; the list shows the nearest entry for a stored index outside it.
    [Theory]
    [InlineData(5, 5, "Angola")]
    [InlineData(240, 240, "Zimbabwe")]
    [InlineData(999, 240, "Zimbabwe")]
    [InlineData(-3, 0, "Afghanestan")]
    public void ChangeCountry_stores_the_index_and_the_next_start_up_selects_it(int index, int shown, string name)
    {
        using var g = TestGame.Start();
        g.Do("set Money 77", "state");

        g.Do("call ChangeCountry " + index.ToString(CultureInfo.InvariantCulture));

        var state = g.State();
        Assert.Equal(new[] { "sndDil" }, state.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(index, state.GetProperty("settings").GetProperty("selectedCountry").GetInt32());
        using var next = g.Relaunch();
        Assert.Equal(shown, next.Widget<Dropdown>("m_Dropdown").Value);
        Assert.Equal(name, next.Widget<Dropdown>("m_Dropdown").Options[next.Widget<Dropdown>("m_Dropdown").Value]);
        // The country is a setting only: the profile was not saved.
        Assert.Equal(30, next.State().GetProperty("profile").GetProperty("Money").GetInt32());
        Assert.Equal(index, next.State().GetProperty("settings").GetProperty("selectedCountry").GetInt32());
    }

    [Fact]
    public void The_list_opens_on_the_chosen_country_and_the_keyboard_moves_through_all_of_it()
    {
        using var first = TestGame.Start();
        first.Do("call ChangeCountry 200");
        using var g = first.Relaunch();
        var d = OpenCountryList(g);
        var ui = g.Scene.Ui;
        AssertChosenRowShows(ui, d, 200);

        UiInput.Key(g.Scene, UiKey.Down);
        UiInput.Key(g.Scene, UiKey.Down);
        AssertChosenRowShows(ui, d, 202);
        UiInput.Key(g.Scene, UiKey.PageDown);
        AssertChosenRowShows(ui, d, 202 + d.VisibleRows);
        UiInput.Key(g.Scene, UiKey.End);
        AssertChosenRowShows(ui, d, 240);
        Assert.Equal(Countries.All.Count - d.VisibleRows, ui.ListScroll);
        UiInput.Key(g.Scene, UiKey.PageDown);
        AssertChosenRowShows(ui, d, 240);
        UiInput.Key(g.Scene, UiKey.Home);
        AssertChosenRowShows(ui, d, 0);
        Assert.Equal(0, ui.ListScroll);
        UiInput.Key(g.Scene, UiKey.Up);
        AssertChosenRowShows(ui, d, 0);
        UiInput.Key(g.Scene, UiKey.PageDown);
        UiInput.Key(g.Scene, UiKey.PageUp);
        UiInput.Key(g.Scene, UiKey.Down);
        Assert.True(d.IsOpen);
        Assert.Empty(g.State().GetProperty("sounds").EnumerateArray());

        UiInput.Key(g.Scene, UiKey.Enter);

        Assert.False(d.IsOpen);
        Assert.Equal(1, d.Value);
        var state = g.State();
        Assert.Equal(1, state.GetProperty("settings").GetProperty("selectedCountry").GetInt32());
        Assert.Equal(new[] { "sndDil" }, state.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()));
        Assert.True(g.Widget<Node>("settingScreen").ActiveSelf);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_and_a_click_picks_the_row_under_the_pointer()
    {
        using var g = TestGame.Start();
        var d = OpenCountryList(g);
        var ui = g.Scene.Ui;
        var thirdRow = RowOnScreen(d, 2);
        UiInput.PointerMove(g.Scene, thirdRow);
        Assert.Equal(0, ui.ListScroll);

        UiInput.Wheel(g.Scene, thirdRow, -10);
        Assert.Equal(10 * UiInput.WheelRowsPerNotch, ui.ListScroll);
        Assert.Equal(ui.ListScroll + 2, ui.ListHighlight);
        UiInput.Wheel(g.Scene, thirdRow, -1000);
        Assert.Equal(Countries.All.Count - d.VisibleRows, ui.ListScroll);
        UiInput.Wheel(g.Scene, thirdRow, 1000);
        Assert.Equal(0, ui.ListScroll);
        // A touchpad sends fractions of a notch; they add up.
        for (var i = 0; i < 10; i++) UiInput.Wheel(g.Scene, thirdRow, -0.1f);
        Assert.Equal(UiInput.WheelRowsPerNotch, ui.ListScroll);
        UiInput.Wheel(g.Scene, thirdRow, -20);
        var expected = ui.ListScroll + 2;

        UiInput.PointerDown(g.Scene, thirdRow);
        UiInput.PointerUp(g.Scene, thirdRow);

        Assert.False(d.IsOpen);
        Assert.Equal(expected, d.Value);
        Assert.Equal(expected, g.State().GetProperty("settings").GetProperty("selectedCountry").GetInt32());
    }

    [Fact]
    public void A_pointer_resting_on_the_list_leaves_the_keyboard_row_alone()
    {
        using var g = TestGame.Start();
        var d = OpenCountryList(g);
        var ui = g.Scene.Ui;
        var secondRow = RowOnScreen(d, 1);
        UiInput.PointerMove(g.Scene, secondRow);
        Assert.Equal(1, ui.ListHighlight);

        UiInput.Key(g.Scene, UiKey.End);
        // The window reports the pointer every frame, moved or not.
        UiInput.PointerMove(g.Scene, secondRow);
        Assert.Equal(Countries.All.Count - 1, ui.ListHighlight);
        UiInput.Key(g.Scene, UiKey.Enter);

        Assert.Equal(Countries.All.Count - 1, d.Value);
    }

    [Fact]
    public void A_typed_letter_jumps_to_the_next_country_with_that_initial()
    {
        using var g = TestGame.Start();
        var d = OpenCountryList(g);
        var ui = g.Scene.Ui;
        var steps = new List<int>();
        foreach (var letter in new[] { "t", "T", "z", "Ö", "?" })
        {
            UiInput.Text(g.Scene, letter);
            steps.Add(ui.ListHighlight);
            AssertChosenRowShows(ui, d, ui.ListHighlight);
        }

        // The Bahamas, Tchad, Zhōngguó, then round to Österreich; no country starts with "?".
        Assert.Equal(new[] { 15, 40, 42, 12, 12 }, steps);
        UiInput.Key(g.Scene, UiKey.Enter);
        Assert.Equal("Österreich", d.Options[d.Value]);
        Assert.Equal("Homeless", g.Widget<InputField>("changeName").Text);
    }

    [Fact]
    public void Escape_closes_the_open_list_first_and_then_the_settings()
    {
        using var g = TestGame.Start();
        var d = OpenCountryList(g);
        UiInput.Key(g.Scene, UiKey.Down);

        UiInput.Key(g.Scene, UiKey.Escape);

        Assert.False(d.IsOpen);
        Assert.Equal(0, d.Value);
        Assert.True(g.Widget<Node>("settingScreen").ActiveSelf);
        var state = g.State();
        Assert.Empty(state.GetProperty("sounds").EnumerateArray());
        Assert.False(state.GetProperty("settings").TryGetProperty("selectedCountry", out _));

        UiInput.Key(g.Scene, UiKey.Escape);
        Assert.False(g.Widget<Node>("settingScreen").ActiveSelf);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_without_a_pick()
    {
        using var g = TestGame.Start();
        var d = OpenCountryList(g);

        Press(g.Scene, d.WorldBounds.Center);

        Assert.False(d.IsOpen);
        Assert.Empty(g.State().GetProperty("sounds").EnumerateArray());
    }
}
