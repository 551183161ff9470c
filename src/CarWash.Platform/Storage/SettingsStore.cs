namespace CarWash.Platform.Storage;

/// <summary>
/// The persistent store of integer and float values under string keys, read with a default for absent keys.
/// A value stored under the other type reads as absent. This base keeps values in memory only;
/// <see cref="FileSettingsStore"/> backs them with the data folder's <c>settings.json</c>.
/// </summary>
public class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>The store of the running game.</summary>
    public static SettingsStore Current { get; set; } = new();

    /// <summary>Every stored entry in the order first stored: <see cref="int"/>, <see cref="float"/> or an entry of a type this build does not know.</summary>
    internal IEnumerable<KeyValuePair<string, object>> Entries => values;

    /// <summary>Reads an integer, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public virtual int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <summary>Reads a float, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public virtual float GetFloat(string key, float fallback) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <summary>Stores an integer.</summary>
    public virtual void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old is int i && i == value)
        {
            return;
        }

        values[key] = value;
        OnChanged();
    }

    /// <summary>Stores a float.</summary>
    public virtual void SetFloat(string key, float value)
    {
        // Bitwise, so that NaN and negative zero count as the values they are.
        if (values.TryGetValue(key, out var old) && old is float f && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value))
        {
            return;
        }

        values[key] = value;
        OnChanged();
    }

    /// <summary>True when the key holds an integer or a float.</summary>
    public virtual bool HasKey(string key) => values.TryGetValue(key, out var v) && v is int or float;

    /// <summary>Runs after a stored value changed.</summary>
    protected virtual void OnChanged()
    {
    }

    /// <summary>Replaces every entry with those read from storage, without counting as a change.</summary>
    internal void ReplaceAll(IEnumerable<KeyValuePair<string, object>> entries)
    {
        values.Clear();
        foreach (var (key, value) in entries)
        {
            values[key] = value;
        }
    }
}
