using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// What a change counter found over a texture freshly filled from its start texture, per surface: the next
/// counter with the same settings over the same fill (the next order's, after a clear) starts from a copy instead
/// of judging every texel again. Holds a few entries per surface; the oldest goes first.
/// </summary>
internal sealed class KnownCounts
{
    /// <summary>Entries kept per surface: one per counter a car's wash keeps over its three paintable textures.</summary>
    private const int Capacity = 3;

    private readonly List<Entry> entries = new();

    /// <summary>Copies the known state for <paramref name="key"/> into <paramref name="state"/>; false when none is known.</summary>
    public bool TryCopy(in CountKey key, Span<byte> state, out int matching, out int counted)
    {
        lock (entries)
        {
            foreach (var e in entries)
            {
                if (e.Key == key && e.State.Length == state.Length)
                {
                    e.State.CopyTo(state);
                    matching = e.Matching;
                    counted = e.Counted;
                    return true;
                }
            }
        }

        matching = counted = 0;
        return false;
    }

    /// <summary>Remembers a count made over a fresh fill (replacing one with the same key).</summary>
    public void Remember(in CountKey key, ReadOnlySpan<byte> state, int matching, int counted)
    {
        var entry = new Entry(key, state.ToArray(), matching, counted);
        lock (entries)
        {
            var k = key;
            entries.RemoveAll(e => e.Key == k);
            if (entries.Count == Capacity)
            {
                entries.RemoveAt(0);
            }

            entries.Add(entry);
        }
    }

    private sealed record Entry(CountKey Key, byte[] State, int Matching, int Counted);
}

/// <summary>
/// Everything a count over a fresh fill depends on: the fill (start texture, its version, the tint) and the
/// counter's target, tolerance and masks. Textures are compared by identity and version.
/// </summary>
internal readonly record struct CountKey(
    Texture2D? Start, int StartVersion, Color Tint,
    Texture2D? Target, int TargetVersion, uint TargetColor, int Tolerance,
    Texture2D? Mask, int MaskVersion, Func<PaintTexel, bool>? Filter);
