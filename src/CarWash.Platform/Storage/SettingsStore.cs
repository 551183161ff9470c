namespace CarWash.Platform.Storage;

/// <summary>
/// The persistent store of integer and float values under string keys, read with a default for absent keys.
/// A value stored under the other type reads as absent.
/// </summary>
public class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>The store of the running game.</summary>
    public static SettingsStore Current { get; set; } = new();

    /// <summary>Reads an integer, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public virtual int GetInt(string key, int fallback) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <summary>Reads a float, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public virtual float GetFloat(string key, float fallback) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <summary>Stores an integer.</summary>
    public virtual void SetInt(string key, int value) => values[key] = value;

    /// <summary>Stores a float.</summary>
    public virtual void SetFloat(string key, float value) => values[key] = value;

    /// <summary>True when the key holds a value of either type.</summary>
    public virtual bool HasKey(string key) => values.ContainsKey(key);
}
