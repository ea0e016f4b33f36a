using System.Buffers;
using System.IO.Hashing;
using System.Text.Json;
using System.Runtime.InteropServices;
using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>A profile as one device saved it.</summary>
public sealed record ProfileFile(long Generation, string Device, ProfileData Data);

/// <summary>
/// The profile file: {"version": 3, "generation", "checksum", "content": {"device",
/// "values": {name: {value, time, device}}, "counters": {name: {device: {sequence, sum}}}}}.
/// The checksum is the 128-bit xxHash of the content's bytes exactly as they stand in the file
/// ("xxh128:HEX"); the generation grows with every save. Version 2 files, the same with a
/// SHA-256 ("sha256:HEX"), and version 1 files (the content alone, with its own "version" and no
/// checksum, read as generation 0) are read and saved as version 3. Reading checks every
/// field's type and range and refuses the whole file on the first fault, so a damaged copy is
/// never half used.
/// </summary>
public static class ProfileFileFormat
{
    public const int CurrentVersion = 3;
    public const int MaxFileBytes = 1 << 20;
    public const int MaxTextLength = 4096;
    public const int MaxDeviceIdLength = 64;

    /// <summary>Keeps the sum of every device's changes far inside a long.</summary>
    public const long MaxCounterSum = 1L << 48;

    /// <summary>
    /// The most devices a counter keeps an entry for when the game writes the profile; beyond it
    /// the fewest-written are folded together, so the file written always fits in MaxFileBytes.
    /// </summary>
    public const int MaxCounterDevices = 1000;

    /// <summary>
    /// The latest time a value may be stamped with: 2^62 ms, about 146 million years from 1970.
    /// A later stamp is damage; a write never stamps past it.
    /// </summary>
    public const long MaxStamp = 1L << 62;

    /// <summary>
    /// The "join" a file says it holds (see ProfileData.JoinHash), read from the few fields before
    /// its content without parsing the rest; null when it names none. Only a hint that lets a
    /// file already held be passed over, never trusted for anything else.
    /// </summary>
    public static string? ReadJoin(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = StrictJson.MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("content"u8)) return null;
                bool join = reader.ValueTextEquals("join"u8);
                if (!reader.Read()) return null;
                if (join) return reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) return null;
            }
        }
        catch (JsonException)
        {
            // Not a file of ours: it is read in full, and refused there.
        }
        return null;
    }

    public static byte[] Serialize(ProfileFile file) => new ProfileFileWriter().Serialize(file, out _);

    internal static void WriteFile(Utf8JsonWriter w, ProfileFile file, ReadOnlySpan<byte> content, string join)
    {
        w.WriteStartObject();
        w.WriteNumber("version", CurrentVersion);
        w.WriteNumber("generation", file.Generation);
        w.WriteString("checksum", Checksum(content));
        w.WriteString("join", join);
        w.WritePropertyName("content");
        w.WriteRawValue(content, skipInputValidation: true);
        w.WriteEndObject();
    }

    internal static void WriteContentObject(Utf8JsonWriter w, ProfileFile file)
    {
        w.WriteStartObject();
        WriteContent(w, file);
        w.WriteEndObject();
    }

    /// <summary>
    /// The checksum of a file of the given version: a 128-bit xxHash from version 3 on (damage
    /// is what it looks for, so a fast hash does); SHA-256 in the version 2 files of earlier builds.
    /// </summary>
    public static string Checksum(ReadOnlySpan<byte> content, int version = CurrentVersion)
    {
        if (version < 3) return "sha256:" + Convert.ToHexStringLower(Sha256.HashData(content));
        Span<byte> hash = stackalloc byte[16];
        XxHash128.Hash(content, hash);
        return HashText(hash);
    }

    /// <summary>"xxh128:" and the hash in lowercase hex, as one string.</summary>
    internal static string HashText(ReadOnlySpan<byte> hash)
    {
        Span<char> text = stackalloc char[7 + 32];
        "xxh128:".CopyTo(text);
        Convert.TryToHexStringLower(hash, text[7..], out _);
        return new string(text);
    }

    private static void WriteContent(Utf8JsonWriter w, ProfileFile file)
    {
        w.WriteString("device", file.Device);
        w.WriteStartObject("values");
        foreach (var (name, register) in file.Data.Registers)
        {
            w.WriteStartObject(name);
            w.WritePropertyName("value");
            WriteValue(w, register.Value);
            w.WriteNumber("time", register.Time);
            w.WriteString("device", register.Device);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartObject("counters");
        foreach (var (name, entries) in file.Data.Counters)
        {
            if (entries.Count == 0) continue;
            w.WriteStartObject(name);
            foreach (var (device, entry) in entries)
            {
                w.WriteStartObject(device);
                w.WriteNumber("sequence", entry.Sequence);
                w.WriteNumber("sum", entry.Sum);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object value)
    {
        switch (value)
        {
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case float f: w.WriteNumberValue(f); break;
            case string s: w.WriteStringValue(s); break;
            default: throw new InvalidOperationException("unexpected profile value " + value.GetType());
        }
    }

    /// <summary>The file, or null with the reason it was refused. Never throws.</summary>
    public static ProfileFile? Parse(ReadOnlyMemory<byte> bytes, out string reason)
    {
        if (bytes.Length > MaxFileBytes)
        {
            reason = "the file is too large";
            return null;
        }
        using var document = StrictJson.Parse(bytes, out reason);
        if (document == null) return null;
        var root = document.RootElement;
        if (!root.TryGetProperty("version", out var versionElement) || !JsonValues.TryInt32(versionElement, out int version))
        {
            reason = "the file has no format version";
            return null;
        }
        switch (version)
        {
            case 1:
                return ParseContent(root, 0, out reason);
            case 2:
            case CurrentVersion:
                return ParseChecked(root, version, out reason);
            default:
                reason = $"unknown format version {version}";
                return null;
        }
    }

    private static ProfileFile? ParseChecked(JsonElement root, int version, out string reason)
    {
        if (!root.TryGetProperty("generation", out var generationElement)
            || !JsonValues.TryInt64(generationElement, out long generation) || generation < 1)
        {
            reason = "missing or bad generation";
            return null;
        }
        if (!root.TryGetProperty("checksum", out var checksumElement) || !JsonValues.TryString(checksumElement, 128, out string checksum)
            || !JsonValues.TryObject(root, "content", out var content))
        {
            reason = "missing checksum or content";
            return null;
        }
        if (!string.Equals(checksum, Checksum(JsonMarshal.GetRawUtf8Value(content), version), StringComparison.Ordinal))
        {
            reason = "the checksum does not match the content";
            return null;
        }
        return ParseContent(content, generation, out reason);
    }

    private static ProfileFile? ParseContent(JsonElement content, long generation, out string reason)
    {
        if (!content.TryGetProperty("device", out var deviceElement) || !TryDeviceId(deviceElement, out string device))
        {
            reason = "missing or bad device id";
            return null;
        }
        var data = new ProfileData();
        if (!JsonValues.TryObject(content, "values", out var values)
            || !JsonValues.TryObject(content, "counters", out var counters))
        {
            reason = "missing values or counters";
            return null;
        }
        foreach (var property in values.EnumerateObject())
        {
            var variable = ProfileSchema.Find(property.Name);
            if (variable == null) continue; // written by a later game; nothing here reads it
            if (variable.Kind == VariableKind.Counter || !TryRegister(property.Value, variable.Kind, out var register))
            {
                reason = $"bad value for {property.Name}";
                return null;
            }
            data.Registers[property.Name] = register;
        }
        foreach (var property in counters.EnumerateObject())
        {
            var variable = ProfileSchema.Find(property.Name);
            if (variable == null) continue;
            if (variable.Kind != VariableKind.Counter || property.Value.ValueKind != JsonValueKind.Object)
            {
                reason = $"bad counter {property.Name}";
                return null;
            }
            var entries = data.CounterEntries(property.Name);
            foreach (var entry in property.Value.EnumerateObject())
            {
                if (!IsDeviceId(entry.Name) || !TryCounterEntry(entry.Value, out var counterEntry))
                {
                    reason = $"bad counter entry in {property.Name}";
                    return null;
                }
                entries[entry.Name] = counterEntry;
            }
        }
        reason = "";
        return new ProfileFile(generation, device, data);
    }

    private static bool TryRegister(JsonElement e, VariableKind kind, out Register register)
    {
        register = null!;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("value", out var valueElement)
            || !e.TryGetProperty("time", out var timeElement) || !JsonValues.TryInt64(timeElement, out long time) || time < 0 || time > MaxStamp
            || !e.TryGetProperty("device", out var deviceElement) || !TryDeviceId(deviceElement, out string device)
            || !TryValue(valueElement, kind, out object value))
            return false;
        register = new Register(value, time, device);
        return true;
    }

    public static bool TryValue(JsonElement e, VariableKind kind, out object value)
    {
        value = null!;
        switch (kind)
        {
            case VariableKind.Flag when JsonValues.TryBool(e, out bool b): value = b; return true;
            case VariableKind.Whole when JsonValues.TryInt32(e, out int i): value = i; return true;
            case VariableKind.Real when JsonValues.TryFiniteSingle(e, out float f): value = f; return true;
            case VariableKind.Text when JsonValues.TryString(e, MaxTextLength, out string s) && IsWellFormed(s): value = s; return true;
            default: return false;
        }
    }

    private static bool TryCounterEntry(JsonElement e, out CounterEntry entry)
    {
        entry = null!;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("sequence", out var sequenceElement) || !JsonValues.TryInt64(sequenceElement, out long sequence) || sequence < 1
            || !e.TryGetProperty("sum", out var sumElement) || !JsonValues.TryInt64(sumElement, out long sum)
            || sum > MaxCounterSum || sum < -MaxCounterSum)
            return false;
        entry = new CounterEntry(sequence, sum);
        return true;
    }

    private static bool TryDeviceId(JsonElement e, out string device) =>
        JsonValues.TryString(e, MaxDeviceIdLength, out device) && IsDeviceId(device);

    public static bool IsDeviceId(string id) =>
        id.Length is > 0 and <= MaxDeviceIdLength && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'z') or '-');

    public static bool IsWellFormed(string text) => StrictJson.IsWellFormed(text);
}

/// <summary>
/// Writes profile files, keeping its buffers and JSON writers for the next file: a store that
/// saves at every click then allocates little more than the bytes it keeps.
/// </summary>
public sealed class ProfileFileWriter
{
    private const int KeptCapacity = 64 * 1024;
    private Parts _parts = new();
    private readonly System.IO.Hashing.XxHash128 _joinHash = new();

    /// <summary>The file's bytes, and the join they say they hold (see ReadJoin), without reading them back.</summary>
    public byte[] Serialize(ProfileFile file, out string join)
    {
        var parts = _parts;
        parts.Reset();
        ProfileFileFormat.WriteContentObject(parts.ContentWriter, file);
        parts.ContentWriter.Flush();
        join = file.Data.JoinHash(_joinHash);
        ProfileFileFormat.WriteFile(parts.WholeWriter, file, parts.Content.WrittenSpan, join);
        parts.WholeWriter.Flush();
        byte[] bytes = parts.Whole.WrittenSpan.ToArray();
        // A profile of many devices makes big buffers once; they are not kept for every later save.
        if (parts.Content.Capacity > KeptCapacity || parts.Whole.Capacity > KeptCapacity) _parts = new();
        return bytes;
    }

    private sealed class Parts
    {
        public readonly ArrayBufferWriter<byte> Content = new(4096);
        public readonly ArrayBufferWriter<byte> Whole = new(4096);
        public readonly Utf8JsonWriter ContentWriter;
        public readonly Utf8JsonWriter WholeWriter;

        public Parts()
        {
            var options = new JsonWriterOptions { Indented = true };
            ContentWriter = new Utf8JsonWriter(Content, options);
            WholeWriter = new Utf8JsonWriter(Whole, options);
        }

        public void Reset()
        {
            Content.ResetWrittenCount();
            Whole.ResetWrittenCount();
            ContentWriter.Reset();
            WholeWriter.Reset();
        }
    }
}
