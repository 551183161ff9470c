namespace CarWash.Platform.Storage;

/// <summary>
/// The persistent store of integer and float values under string keys, read with a default for absent keys.
/// A float that holds a whole number reads as that integer; any other value stored under the other type (or of a
/// type this build does not know) reads as absent and is reported through <see cref="OnUnreadable"/>. This base keeps
/// values in memory only; <see cref="FileSettingsStore"/> backs them with the data folder's <c>settings.json</c>.
/// </summary>
public class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>Every stored entry in the order first stored: <see cref="int"/>, <see cref="float"/> or an entry of a type this build does not know.</summary>
    internal IEnumerable<KeyValuePair<string, object>> Entries => values;

    /// <summary>Reads an integer, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public virtual int GetInt(string key, int fallback)
    {
        if (!values.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (AsInt(v) is { } i)
        {
            return i;
        }

        OnUnreadable(key, v, "an integer");
        return fallback;
    }

    /// <summary>Reads a float, or <paramref name="fallback"/> when absent or stored as another type.</summary>
    public virtual float GetFloat(string key, float fallback)
    {
        if (!values.TryGetValue(key, out var v))
        {
            return fallback;
        }

        if (v is float f)
        {
            return f;
        }

        OnUnreadable(key, v, "a float");
        return fallback;
    }

    /// <summary>Stores an integer.</summary>
    public virtual void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old))
        {
            if (old is int i && i == value)
            {
                return;
            }

            if (AsInt(old) is null)
            {
                OnOverwritingUnreadable(key);
            }
        }

        values[key] = value;
        OnChanged();
    }

    /// <summary>Stores a float.</summary>
    public virtual void SetFloat(string key, float value)
    {
        if (values.TryGetValue(key, out var old))
        {
            // Bitwise, so that NaN and negative zero count as the values they are.
            if (old is float f && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value))
            {
                return;
            }

            if (old is not float)
            {
                OnOverwritingUnreadable(key);
            }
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

    /// <summary>Runs when a read finds <paramref name="stored"/> under <paramref name="key"/> where <paramref name="wanted"/> was asked for.</summary>
    /// <param name="key">The key read.</param>
    /// <param name="stored">The stored value: the other type, or an entry this build does not know.</param>
    /// <param name="wanted">What the read asked for ("an integer", "a float").</param>
    protected virtual void OnUnreadable(string key, object stored, string wanted)
    {
    }

    /// <summary>Runs before a value that no read of the new type could use is replaced; the old value is lost after it.</summary>
    protected virtual void OnOverwritingUnreadable(string key)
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

    // -(float)int.MinValue is 2^31, the first float past the integer range.
    private static int? AsInt(object value) => value switch
    {
        int i => i,
        float f when float.IsFinite(f) && f == MathF.Truncate(f) && f >= int.MinValue && f < -(float)int.MinValue => (int)f,
        _ => null,
    };
}
