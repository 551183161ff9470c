using CarWash.Platform.Rendering;

namespace CarWash.Platform.Painting;

/// <summary>
/// The grid cells of one painted texture that already hold, in every texel, what a brush lays there: a pass under a
/// blend that settles texels (see <see cref="TexelBlend.IsIdempotent"/>) painted each of them whole. Painting such a
/// cell again under the same blend changes nothing, so a pass only counts its texels. The cells stay settled while
/// the same brush, with the same colour, weights and laid texture, goes on painting the same texture and nothing
/// else writes it (the texture's version tells); anything else starts afresh, with no cell settled.
/// </summary>
internal sealed class SettledCells
{
    private int[] marks = [];
    private int mark;
    private Texture2D? texture;
    private TexelSurface? surface;
    private int version;
    private TexelBlend.SettleKey key;

    /// <summary>Starts a pass over <paramref name="target"/>: the cells settled before stay so only when nothing has changed since the last pass.</summary>
    public void Begin(Texture2D target, TexelSurface cells, TexelBlend.SettleKey blend)
    {
        if (ReferenceEquals(target, texture) && ReferenceEquals(cells, surface) && target.Version == version && blend == key)
        {
            return;
        }

        texture = target;
        surface = cells;
        key = blend;
        if (marks.Length < CellCount(cells) || mark == int.MaxValue)
        {
            marks = new int[CellCount(cells)];
            mark = 0;
        }

        // A new mark leaves every earlier one behind without clearing the array.
        mark++;
    }

    /// <summary>Makes room for the cells of <paramref name="cells"/>.</summary>
    public void Reserve(TexelSurface cells)
    {
        if (marks.Length < CellCount(cells))
        {
            marks = new int[CellCount(cells)];
            mark = 0;
            texture = null;
        }
    }

    /// <summary>Lets go of the texture and layout painted last; the next pass starts with no cell settled.</summary>
    public void Forget()
    {
        texture = null;
        surface = null;
    }

    /// <summary>Whether every texel of the cell holds what the brush lays there.</summary>
    public bool IsSettled(int cell) => marks[cell] == mark;

    /// <summary>Records that the pass painted the whole cell.</summary>
    public void Settle(int cell) => marks[cell] = mark;

    /// <summary>Ends the pass: what it wrote is the texture's state the next pass starts from.</summary>
    public void End() => version = texture?.Version ?? 0;

    private static int CellCount(TexelSurface s) => s.CellsX * s.CellsY * s.CellsZ;
}
