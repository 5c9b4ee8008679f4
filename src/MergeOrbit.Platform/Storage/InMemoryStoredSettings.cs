using System.Globalization;

namespace MergeOrbit.Platform;

/// <summary>
/// Stored settings kept in memory. Integers are kept as their invariant decimal text, so a key written as an
/// integer reads back as text too, the same as in the file store.
/// </summary>
public class InMemoryStoredSettings : IStoredSettings
{
    protected readonly object Gate = new();
    protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
    private bool _dirty;

    public bool IsDirty
    {
        get { lock (Gate) return _dirty; }
    }

    public bool HasKey(string key)
    {
        lock (Gate) return Values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (Gate) return Values.TryGetValue(key, out var v) ? v.Text : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values[key] = new StoredValue(value ?? string.Empty, false);
            _dirty = true;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            if (!Values.TryGetValue(key, out var v)) return defaultValue;
            return int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Values[key] = new StoredValue(value.ToString(CultureInfo.InvariantCulture), true);
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (Values.Remove(key)) _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (Values.Count > 0) _dirty = true;
            Values.Clear();
        }
    }

    /// <summary>Makes the next <see cref="Save"/> write, as after a change.</summary>
    protected void MarkDirty()
    {
        lock (Gate) _dirty = true;
    }

    public void Save()
    {
        Dictionary<string, StoredValue> snapshot;
        lock (Gate)
        {
            if (!_dirty) return;
            snapshot = new Dictionary<string, StoredValue>(Values, StringComparer.Ordinal);
            _dirty = false;
        }

        try
        {
            Persist(snapshot);
        }
        catch
        {
            lock (Gate) _dirty = true;
            throw;
        }
    }

    /// <summary>Writes a snapshot somewhere lasting; the in-memory store keeps nothing beyond the process.</summary>
    protected virtual void Persist(IReadOnlyDictionary<string, StoredValue> snapshot)
    {
    }

    protected readonly record struct StoredValue(string Text, bool IsInt);
}
