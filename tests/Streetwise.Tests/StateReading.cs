using System.Text.Json;

namespace Streetwise.Tests;

/// <summary>Short reads of the protocol's state object.</summary>
public static class StateReading
{
    public static JsonElement Widget(this JsonElement state, string name) => state.GetProperty("widgets").GetProperty(name);

    public static bool HasWidget(this JsonElement state, string name) => state.GetProperty("widgets").TryGetProperty(name, out _);

    public static bool Active(this JsonElement state, string name) => state.Widget(name).GetProperty("active").GetBoolean();

    public static string Text(this JsonElement state, string name) => state.Widget(name).GetProperty("text").GetString()!;

    public static string Sprite(this JsonElement state, string name) => state.Widget(name).GetProperty("sprite").GetString()!;

    public static float Volume(this JsonElement state, string name) => state.Widget(name).GetProperty("volume").GetSingle();

    public static JsonElement Profile(this JsonElement state, string name) => state.GetProperty("profile").GetProperty(name);

    public static string[] Sounds(this JsonElement state) =>
        state.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()!).ToArray();

    public static string[] LogLines(this JsonElement state) =>
        state.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!).ToArray();

    /// <summary>The scores sent since the last state; a save always sends the money score.</summary>
    public static (string Board, int Score)[] Scores(this JsonElement state) =>
        state.GetProperty("scores").EnumerateArray().Select(s => (s.GetProperty("board").GetString()!, s.GetProperty("score").GetInt32())).ToArray();

    public static int? Setting(this JsonElement state, string key) =>
        state.GetProperty("settings").TryGetProperty(key, out var v) ? v.GetInt32() : null;
}
