using System.Text.Json;

namespace Streetwise.Platform.Storage;

/// <summary>
/// Parses the game's own small files and nothing else: bounded size and depth, no duplicate
/// keys, no comments or trailing commas. Any problem is a reason, never an exception.
/// </summary>
public static class StrictJson
{
    public const int MaxDepth = 8;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = MaxDepth,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    /// <summary>The document, or null with the reason it was refused.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> bytes, out string reason)
    {
        // A byte-order mark is what some editors put in front of UTF-8; it carries no content.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.Span.StartsWith(bom)) bytes = bytes[bom.Length..];
        if (bytes.IsEmpty)
        {
            reason = "the file is empty";
            return null;
        }
        try
        {
            var document = JsonDocument.Parse(bytes, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                document.Dispose();
                reason = "the file does not hold a JSON object";
                return null;
            }
            reason = "";
            return document;
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return null;
        }
        catch (ArgumentException e)
        {
            reason = "not valid JSON: " + e.Message;
            return null;
        }
    }
}

/// <summary>Exact-type reads of JSON values: a number must be a number, and fit.</summary>
public static class JsonValues
{
    public static bool TryInt32(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    public static bool TryInt64(JsonElement e, out long value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out value);
    }

    public static bool TryFiniteSingle(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double wide)) return false;
        if (!double.IsFinite(wide)) return false;
        value = (float)wide;
        return float.IsFinite(value);
    }

    public static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    public static bool TryString(JsonElement e, int maxLength, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString()!;
        return value.Length <= maxLength;
    }

    public static bool TryObject(JsonElement parent, string name, out JsonElement value) =>
        parent.TryGetProperty(name, out value) && value.ValueKind == JsonValueKind.Object;
}
