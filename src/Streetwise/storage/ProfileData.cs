using System.Globalization;
using Streetwise.Services;

namespace Streetwise.Storage;

/// <summary>One last-write-wins value: the value, when it was written (ms) and by which device.</summary>
public sealed record Register(object Value, long Time, string Device)
{
    /// <summary>
    /// Total order used to pick the winner: later time, then the larger device id (ordinal),
    /// then the value itself, so every device settles every tie the same way.
    /// </summary>
    public static int Compare(Register a, Register b)
    {
        int byTime = a.Time.CompareTo(b.Time);
        if (byTime != 0) return byTime;
        int byDevice = string.CompareOrdinal(a.Device, b.Device);
        if (byDevice != 0) return byDevice;
        return string.CompareOrdinal(ValueKey(a.Value), ValueKey(b.Value));
    }

    public static string ValueKey(object value) => value switch
    {
        bool b => b ? "b1" : "b0",
        int i => "i" + i.ToString(CultureInfo.InvariantCulture),
        float f => "f" + f.ToString("R", CultureInfo.InvariantCulture),
        string s => "s" + s,
        _ => "?" + value,
    };
}

/// <summary>One device's share of a counter: how many writes it made and the sum of its changes.</summary>
public sealed record CounterEntry(long Sequence, long Sum)
{
    /// <summary>The newer of two entries of the same device; the larger sum breaks a tie so any order agrees.</summary>
    public static CounterEntry Newer(CounterEntry a, CounterEntry b)
    {
        if (a.Sequence != b.Sequence) return a.Sequence > b.Sequence ? a : b;
        return a.Sum >= b.Sum ? a : b;
    }
}

/// <summary>
/// What a profile file says about the player, independent of which device holds it: a register
/// per written variable and, per counter, one entry per device that changed it.
/// </summary>
public sealed class ProfileData
{
    public SortedDictionary<string, Register> Registers { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, SortedDictionary<string, CounterEntry>> Counters { get; } = new(StringComparer.Ordinal);

    public SortedDictionary<string, CounterEntry> CounterEntries(string name)
    {
        if (!Counters.TryGetValue(name, out var entries))
            Counters[name] = entries = new SortedDictionary<string, CounterEntry>(StringComparer.Ordinal);
        return entries;
    }

    /// <summary>
    /// The default plus every device's changes, held to the 64-bit range; may be below zero or
    /// beyond int. Added up wider than a long, so no number of devices can make it wrap.
    /// </summary>
    public long RawCounter(string name, int defaultValue) => (long)Int128.Clamp(ExactCounter(name, defaultValue), long.MinValue, long.MaxValue);

    private Int128 ExactCounter(string name, int defaultValue)
    {
        Int128 sum = defaultValue;
        if (Counters.TryGetValue(name, out var entries))
            foreach (var entry in entries.Values) sum += entry.Sum;
        return sum;
    }

    /// <summary>A counter as the game reads it: never below zero.</summary>
    public int ReadCounter(string name, int defaultValue) =>
        (int)Int128.Clamp(ExactCounter(name, defaultValue), 0, int.MaxValue);

    /// <summary>
    /// Records a write of a counter as this device's change, so this device then reads exactly
    /// what was written (0 for a negative value). This device's sum stays inside what a file may
    /// hold, so what is written always reads back; only other devices' sums far beyond any game
    /// can then keep the value read from being exact.
    /// </summary>
    public void WriteCounter(string name, int defaultValue, string device, int value)
    {
        Int128 change = Math.Max(value, 0) - ExactCounter(name, defaultValue);
        var entries = CounterEntries(name);
        var old = entries.GetValueOrDefault(device) ?? new CounterEntry(0, 0);
        long sum = (long)Int128.Clamp(old.Sum + change, -ProfileFileFormat.MaxCounterSum, ProfileFileFormat.MaxCounterSum);
        entries[device] = new CounterEntry(Saturating.Add(old.Sequence, 1), sum);
    }

    /// <summary>
    /// Keeps each counter to at most maxEntries devices, so what the game writes always fits in a
    /// file: the entries with the fewest writes are added into this device's entry, which reads
    /// the same. Meeting a copy that still holds a folded entry counts it again, so this is only
    /// for profiles met by more computers than any player has.
    /// </summary>
    /// <param name="kept">
    /// Devices whose entries stay in files the folder keeps (other computers' own files): those
    /// are folded last, since a file read again would count a folded entry a second time.
    /// </param>
    public bool FoldDevices(string device, int maxEntries, IReadOnlySet<string>? kept = null)
    {
        bool folded = false;
        foreach (var entries in Counters.Values)
        {
            if (entries.Count <= maxEntries) continue;
            var others = entries.Where(e => !string.Equals(e.Key, device, StringComparison.Ordinal))
                .OrderBy(e => kept != null && kept.Contains(e.Key)).ThenBy(e => e.Value.Sequence).ThenBy(e => e.Key, StringComparer.Ordinal)
                .Take(entries.Count - (maxEntries - 1) - (entries.ContainsKey(device) ? 1 : 0))
                .ToList();
            var own = entries.GetValueOrDefault(device) ?? new CounterEntry(0, 0);
            Int128 sum = own.Sum;
            foreach (var (id, entry) in others)
            {
                sum += entry.Sum;
                entries.Remove(id);
            }
            // One more write than before, so this entry wins over the older one in other copies.
            entries[device] = new CounterEntry(Saturating.Add(own.Sequence, 1),
                (long)Int128.Clamp(sum, -ProfileFileFormat.MaxCounterSum, ProfileFileFormat.MaxCounterSum));
            folded = true;
        }
        return folded;
    }

    public long HighestTime() => Registers.Count == 0 ? 0 : Registers.Values.Max(r => r.Time);

    /// <summary>
    /// Whether this holds everything other holds: each of its registers, or one that wins over
    /// it, and each of its counter entries, or a newer one of the same device.
    /// </summary>
    public bool Contains(ProfileData other)
    {
        foreach (var (name, theirs) in other.Registers)
            if (!Registers.TryGetValue(name, out var ours) || Register.Compare(ours, theirs) < 0) return false;
        foreach (var (name, entries) in other.Counters)
        {
            if (entries.Count == 0) continue;
            if (!Counters.TryGetValue(name, out var ourEntries)) return false;
            foreach (var (device, theirs) in entries)
                if (!ourEntries.TryGetValue(device, out var ours) || CounterEntry.Newer(ours, theirs) != ours) return false;
        }
        return true;
    }

    /// <summary>
    /// A hash of what this says about the player, whoever wrote it: two files that hold the same
    /// join of every computer's changes have the same one, so the second need not be read.
    /// </summary>
    public string JoinHash() => JoinHash(new System.IO.Hashing.XxHash128());

    /// <summary>As JoinHash, with a hash kept by the caller for every save (reset here).</summary>
    public string JoinHash(System.IO.Hashing.XxHash128 hash)
    {
        hash.Reset();
        Span<byte> number = stackalloc byte[8];
        Span<byte> small = stackalloc byte[256];
        // The bytes are those of the text in UTF-8 and a zero, as ever: only where they are made changed.
        void Bytes(ReadOnlySpan<byte> prefix, ReadOnlySpan<char> text, Span<byte> into)
        {
            int most = prefix.Length + System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            byte[]? rented = most > into.Length ? System.Buffers.ArrayPool<byte>.Shared.Rent(most) : null;
            Span<byte> buffer = rented ?? into;
            prefix.CopyTo(buffer);
            int length = prefix.Length + System.Text.Encoding.UTF8.GetBytes(text, buffer[prefix.Length..]);
            buffer[length] = 0;
            hash.Append(buffer[..(length + 1)]);
            if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
        void Number(long value, Span<byte> into)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(into, value);
            hash.Append(into);
        }
        // Register.ValueKey's text, made in place.
        void Value(object value, Span<byte> into)
        {
            Span<byte> formatted = stackalloc byte[32];
            int written;
            switch (value)
            {
                case bool b: Bytes(b ? "b1"u8 : "b0"u8, default, into); return;
                case int i:
                    i.TryFormat(formatted[1..], out written, default, CultureInfo.InvariantCulture);
                    formatted[0] = (byte)'i';
                    break;
                case float f:
                    f.TryFormat(formatted[1..], out written, "R", CultureInfo.InvariantCulture);
                    formatted[0] = (byte)'f';
                    break;
                case string text: Bytes("s"u8, text, into); return;
                default: Bytes(default, Register.ValueKey(value), into); return;
            }
            formatted[1 + written] = 0;
            hash.Append(formatted[..(written + 2)]);
        }
        foreach (var (name, register) in Registers)
        {
            Bytes(default, name, small);
            Value(register.Value, small);
            Number(register.Time, number);
            Bytes(default, register.Device, small);
        }
        hash.Append([1]);
        foreach (var (name, entries) in Counters)
        {
            if (entries.Count == 0) continue;
            Bytes(default, name, small);
            foreach (var (device, entry) in entries)
            {
                Bytes(default, device, small);
                Number(entry.Sequence, number);
                Number(entry.Sum, number);
            }
        }
        Span<byte> result = stackalloc byte[16];
        hash.GetCurrentHash(result);
        return ProfileFileFormat.HashText(result);
    }

    public ProfileData Clone()
    {
        var copy = new ProfileData();
        foreach (var (name, register) in Registers) copy.Registers[name] = register;
        foreach (var (name, entries) in Counters)
        {
            var target = copy.CounterEntries(name);
            foreach (var (device, entry) in entries) target[device] = entry;
        }
        return copy;
    }
}

/// <summary>
/// The merge of two copies of a profile: each register keeps the larger (time, device, value);
/// each counter keeps every device's newest entry. Commutative, associative and idempotent, so
/// copies can meet in any order, any number of times.
/// </summary>
public static class ProfileMerge
{
    public static ProfileData Merge(ProfileData a, ProfileData b)
    {
        var result = a.Clone();
        MergeInto(result, b);
        return result;
    }

    /// <summary>The merge written into target itself: one file after another, with no copy of what is held already.</summary>
    public static void MergeInto(ProfileData result, ProfileData b)
    {
        foreach (var (name, theirs) in b.Registers)
        {
            if (!result.Registers.TryGetValue(name, out var ours) || Register.Compare(theirs, ours) > 0)
                result.Registers[name] = theirs;
        }
        foreach (var (name, entries) in b.Counters)
        {
            var target = result.CounterEntries(name);
            foreach (var (device, theirs) in entries)
                target[device] = target.TryGetValue(device, out var ours) ? CounterEntry.Newer(ours, theirs) : theirs;
        }
    }
}
