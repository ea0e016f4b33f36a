using Raylib_cs;

namespace Streetwise.Hosts.Window;

/// <summary>
/// Puts a frame's key presses and the letters they typed back in the order they came. raylib
/// keeps the two in queues of their own, so a Backspace and a letter pressed within one frame (a
/// quick typist, a slow frame) would otherwise reach a field letters first, and the Backspace
/// would take the new letter instead of the one before it. Each press of a key that types hands
/// over the next letter just before the key itself, as the automation's key command does; letters
/// left over (a key that typed more than one, a dead key's letter that came with a later press)
/// follow at the end, so every letter arrives, in its order.
/// </summary>
internal static class TypedKeys
{
    /// <summary>One thing to hand to the game: a letter (Text) or a key press.</summary>
    public readonly record struct Press(string? Text, KeyboardKey Key);

    /// <param name="held">Whether Ctrl or Alt is held: then a key types nothing.</param>
    public static void InOrder(IReadOnlyList<KeyboardKey> keys, IReadOnlyList<string> letters, bool held, List<Press> into)
    {
        var next = 0;
        foreach (var key in keys)
        {
            if (!held && Types(key) && next < letters.Count) into.Add(new Press(letters[next++], KeyboardKey.Null));
            into.Add(new Press(null, key));
        }
        if (next < letters.Count) into.Add(new Press(string.Concat(letters.Skip(next)), KeyboardKey.Null));
    }

    // The keyboard's printing keys, the two of international keyboards (the one beside the left
    // Shift, the one by Backspace) and the keypad's, Enter apart.
    private const KeyboardKey World1 = (KeyboardKey)161, World2 = (KeyboardKey)162;

    /// <summary>Whether a press of the key types a letter, Ctrl and Alt apart.</summary>
    public static bool Types(KeyboardKey key) =>
        key is KeyboardKey.Space or World1 or World2
            or (>= KeyboardKey.Apostrophe and <= KeyboardKey.Grave)
            or (>= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual and not KeyboardKey.KpEnter);
}
