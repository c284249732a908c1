namespace Curbside.Engine.Persistence;

/// <summary>
/// What the game knows about some of its keys: the range an int must lie in. A stored value outside
/// its range cannot have been written by the game, so when a file is read it is dropped (the key
/// reads its default) and the file counts as damaged. Only reading checks; writes are the game's word.
/// </summary>
public sealed class PreferenceRules
{
    readonly Dictionary<string, (int Min, int Max)> _intRanges = new(StringComparer.Ordinal);

    public PreferenceRules IntRange(string key, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (min > max) throw new ArgumentOutOfRangeException(nameof(max), $"{key}: {min} > {max}");
        _intRanges[key] = (min, max);
        return this;
    }

    /// <summary>Removes every int outside its range; returns a reason naming the first, or null.</summary>
    internal string? Enforce(Dictionary<string, int> ints)
    {
        string? damage = null;
        foreach (var (key, range) in _intRanges)
        {
            if (!ints.TryGetValue(key, out int value) || (value >= range.Min && value <= range.Max)) continue;
            ints.Remove(key);
            damage ??= $"\"{key}\" is {value}, outside {range.Min} to {range.Max}";
        }
        return damage;
    }
}
