using System.Globalization;

namespace Streetwise.Platform.Storage;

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

    /// <summary>The default plus every device's changes; may be below zero or beyond int.</summary>
    public long RawCounter(string name, int defaultValue)
    {
        long sum = defaultValue;
        if (Counters.TryGetValue(name, out var entries))
            foreach (var entry in entries.Values) sum += entry.Sum;
        return sum;
    }

    /// <summary>A counter as the game reads it: never below zero.</summary>
    public int ReadCounter(string name, int defaultValue) =>
        (int)Math.Clamp(RawCounter(name, defaultValue), 0, int.MaxValue);

    /// <summary>
    /// Records a write of a counter as this device's change, so this device then reads exactly
    /// what was written (0 for a negative value).
    /// </summary>
    public void WriteCounter(string name, int defaultValue, string device, int value)
    {
        long target = Math.Max(value, 0);
        long change = target - RawCounter(name, defaultValue);
        var entries = CounterEntries(name);
        var old = entries.GetValueOrDefault(device) ?? new CounterEntry(0, 0);
        entries[device] = new CounterEntry(old.Sequence + 1, old.Sum + change);
    }

    public long HighestTime() => Registers.Count == 0 ? 0 : Registers.Values.Max(r => r.Time);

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
        return result;
    }
}
