using Raylib_cs;
using Streetwise.Hosts.Window;

namespace Streetwise.Tests.Hosts;

/// <summary>A frame's key presses and the letters they typed, handed to the game in the order they were pressed.</summary>
public sealed class TypedKeysTests
{
    // Keys by raylib's names, letters in quotes; what comes out is written the same way.
    private static string Order(string keys, string letters, bool held = false)
    {
        var presses = new List<TypedKeys.Press>();
        TypedKeys.InOrder(keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<KeyboardKey>).ToList(),
            letters.Select(c => c.ToString()).ToList(), held, presses);
        return string.Join(' ', presses.Select(p => p.Text != null ? $"'{p.Text}'" : p.Key.ToString()));
    }

    [Theory]
    // A Backspace before a letter goes first, and each letter just before its own key.
    [InlineData("Backspace Nine", "9", false, "Backspace '9' Nine")]
    [InlineData("Backspace Backspace Nine Nine Enter", "99", false, "Backspace Backspace '9' Nine '9' Nine Enter")]
    [InlineData("A Left B Home Delete", "ab", false, "'a' A Left 'b' B Home Delete")]
    [InlineData("Space Comma Kp1 KpEnter Grave", " ,1`", false, "' ' Space ',' Comma '1' Kp1 KpEnter '`' Grave")]
    // With Ctrl or Alt held a key types nothing, so no letter is handed over with it.
    [InlineData("A C", "x", true, "A C 'x'")]
    // A dead key types nothing itself and its letter comes with the next press: every letter still
    // comes, in its order, and letters with no key of their own come last.
    [InlineData("Apostrophe E Backspace", "é", false, "'é' Apostrophe E Backspace")]
    [InlineData("Tab", "日本", false, "Tab '日本'")]
    [InlineData("", "ab", false, "'ab'")]
    public void Letters_and_keys_come_in_the_order_they_were_pressed(string keys, string letters, bool held, string expected) =>
        Assert.Equal(expected, Order(keys, letters, held));
}
