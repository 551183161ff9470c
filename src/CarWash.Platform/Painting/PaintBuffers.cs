using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// The large buffers of painting handed from one scene load to the next: the painted textures and the counters'
/// per-texel states of destroyed components, kept by size for the next ones made, and the brushes' working memory.
/// A scene that reloads every order then paints into the same memory each time instead of leaving megabytes behind
/// for the collector, and its brushes' first strokes find their buffers grown already.
/// </summary>
internal static class PaintBuffers
{
    /// <summary>Buffers kept per size: the paintable textures and counters of the two cars one scene load may wash.</summary>
    private const int KeptPerSize = 6;

    private static readonly Dictionary<(int Width, int Height), Stack<Texture2D>> Textures = new();
    private static readonly Dictionary<int, Stack<byte[]>> States = new();
    private static readonly Stack<BrushStamper> Stampers = new();
    private static readonly Lock Gate = new();

    /// <summary>A texture of the given size whose pixels the caller overwrites: a kept one, or a new one named <paramref name="name"/>.</summary>
    public static Texture2D TakeTexture(int width, int height, string name, Color fill)
    {
        lock (Gate)
        {
            if (Textures.TryGetValue((width, height), out var kept) && kept.TryPop(out var texture))
            {
                texture.Smooth = true;
                return texture;
            }
        }

        return new Texture2D(name, width, height, fill);
    }

    /// <summary>Keeps a texture nobody paints or draws any more for the next <see cref="TakeTexture"/> of its size.</summary>
    public static void GiveBack(Texture2D texture)
    {
        lock (Gate)
        {
            Keep(Textures, (texture.Width, texture.Height), texture);
        }
    }

    /// <summary>A state buffer of exactly <paramref name="length"/> entries, with any contents.</summary>
    public static byte[] TakeState(int length)
    {
        lock (Gate)
        {
            if (States.TryGetValue(length, out var kept) && kept.TryPop(out var state))
            {
                return state;
            }
        }

        return new byte[length];
    }

    /// <summary>Keeps a state buffer nobody uses any more.</summary>
    public static void GiveBack(byte[] state)
    {
        if (state.Length == 0)
        {
            return;
        }

        lock (Gate)
        {
            Keep(States, state.Length, state);
        }
    }

    /// <summary>The working memory of a brush: one a destroyed brush left, or a new one.</summary>
    public static BrushStamper TakeStamper()
    {
        lock (Gate)
        {
            if (Stampers.TryPop(out var stamper))
            {
                return stamper;
            }
        }

        return new BrushStamper();
    }

    /// <summary>Keeps the working memory of a brush that paints no more, holding on to none of what it painted.</summary>
    public static void GiveBack(BrushStamper stamper)
    {
        stamper.Forget();
        lock (Gate)
        {
            if (Stampers.Count < KeptPerSize && !Stampers.Contains(stamper))
            {
                Stampers.Push(stamper);
            }
        }
    }

    private static void Keep<TKey, T>(Dictionary<TKey, Stack<T>> by, TKey key, T item)
        where TKey : notnull
        where T : class
    {
        if (!by.TryGetValue(key, out var kept))
        {
            kept = new Stack<T>();
            by[key] = kept;
        }

        if (kept.Count < KeptPerSize && !kept.Contains(item))
        {
            kept.Push(item);
        }
    }
}
