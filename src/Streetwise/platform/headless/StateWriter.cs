/*
 * Writes a snapshot of a running game as JSON properties, in two kinds. Profile, settings, flags,
 * window, focus and widgets are read as they stand, while sounds, log, achievements, scores and
 * opened addresses are drained from the game's services. Calling it therefore consumes those
 * records, and a second call lists only what came after the first.
 */
using System.Text.Json;
using Streetwise.Engine;
using Streetwise.Game;
using Streetwise.Platform;

namespace Streetwise.Headless;

/// <summary>The "state" object: the profile, the settings, the controller, every named widget, and what happened since last time.</summary>
public static class StateWriter
{
    /// <summary>
    /// The writer must already be inside an open object, because only named properties are written
    /// and that object is left for the caller to close.
    /// </summary>
    public static void Write(Utf8JsonWriter w, Engine.Scene scene, GameContext context, IHostStatus? host = null)
    {
        var gm = scene.Behaviours.OfType<GameManager>().FirstOrDefault();

        w.WriteStartObject("profile");
        foreach (var (name, value) in context.Profile.Snapshot())
        {
            // A value of another type, or null, matches no case and is left out without an error;
            // a new kind of profile value needs its own case here.
            switch (value)
            {
                case bool b: w.WriteBoolean(name, b); break;
                case int i: w.WriteNumber(name, i); break;
                case float f: w.WriteNumber(name, f); break;
                case string s: w.WriteString(name, s); break;
            }
        }
        w.WriteEndObject();

        w.WriteStartObject("settings");
        // Ordinal order keeps the output independent of the culture and of the collection's own
        // order.
        foreach (var (key, value) in context.Settings.All.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
        w.WriteEndObject();

        w.WriteNumber("SelectedLanguage", context.SelectedLanguage);
        // A scene without a GameManager still gets both properties, as false and an empty string,
        // so readers find the same keys.
        w.WriteBoolean("isGameOver", gm?.isGameOver ?? false);
        w.WriteString("HataMesajı", gm?.HataMesajı ?? "");
        w.WriteBoolean("savingFailing", context.Saves.Failing);
        w.WriteBoolean("readingRefused", context.Saves.ReadingRefused);

        if (host != null)
        {
            w.WriteStartObject("window");
            host.WriteState(w);
            w.WriteEndObject();
        }

        // The key focus wins only while its node is active in the hierarchy; otherwise the field
        // receiving text is reported, or null if there is none.
        var focus = scene.Ui.KeyFocus is { ActiveInHierarchy: true } keyFocus ? keyFocus : scene.Ui.Focused;
        if (focus == null) w.WriteNull("focus");
        else w.WriteString("focus", focus.Name);

        w.WriteStartObject("widgets");
        foreach (var (name, node) in scene.Nodes.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            w.WriteStartObject(name);
            // Each node adds its properties to the object opened here, as InputField does with its
            // text, so an override must leave that object open.
            node.WriteState(w);
            w.WriteEndObject();
        }
        w.WriteEndObject();

        w.WriteStartArray("sounds");
        foreach (var s in context.Audio.Played.Drain()) w.WriteStringValue(s);
        w.WriteEndArray();

        w.WriteStartArray("log");
        foreach (var entry in context.Log.Drain())
        {
            w.WriteStartObject();
            w.WriteString("level", Log.LevelName(entry.Level));
            w.WriteString("text", entry.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("achievements");
        foreach (var a in context.Games.DrainUnlockRequests()) w.WriteStringValue(a);
        w.WriteEndArray();

        w.WriteStartArray("scores");
        foreach (var (board, score) in context.Games.DrainScores())
        {
            w.WriteStartObject();
            w.WriteString("board", board);
            w.WriteNumber("score", score);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("opened");
        foreach (var o in context.App.DrainOpened()) w.WriteStringValue(o);
        w.WriteEndArray();
    }
}
