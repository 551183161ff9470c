namespace CarWash.Platform.Painting;

/// <summary>
/// The grid cells one paint pass visits, each with the stamps that reach it in the order they were laid. A sparse
/// set over the grid's cells: nothing is cleared between passes, and a pass costs only what it visits.
/// </summary>
internal sealed class StampCells
{
    /// <summary>Cells and entries a pass can hold before its lists grow: a fast sweep's frame over a car body.</summary>
    private const int StartCells = 2048;

    private const int StartEntries = 8192;

    private int[] slotOfCell = [];
    private int[] cells = new int[StartCells];
    private int[] first = new int[StartCells];
    private int[] last = new int[StartCells];
    private int[] entryStamp = new int[StartEntries];
    private int[] entryNext = new int[StartEntries];
    private int entries;

    /// <summary>Cells visited so far.</summary>
    public int Count { get; private set; }

    /// <summary>Makes room for a grid of <paramref name="gridCells"/> cells.</summary>
    public void Reserve(int gridCells)
    {
        if (slotOfCell.Length < gridCells)
        {
            slotOfCell = new int[gridCells];
        }
    }

    /// <summary>Starts a pass over a grid of <paramref name="gridCells"/> cells.</summary>
    public void Begin(int gridCells)
    {
        Reserve(gridCells);
        Count = 0;
        entries = 0;
    }

    /// <summary>Records that stamp <paramref name="stamp"/> reaches <paramref name="cell"/>; stamps come in the order they were laid.</summary>
    public void Add(int cell, int stamp)
    {
        var slot = slotOfCell[cell];
        if (slot >= Count || cells[slot] != cell)
        {
            slot = Count++;
            if (slot == cells.Length)
            {
                Array.Resize(ref cells, slot * 2);
                Array.Resize(ref first, slot * 2);
                Array.Resize(ref last, slot * 2);
            }

            slotOfCell[cell] = slot;
            cells[slot] = cell;
            first[slot] = -1;
        }

        if (entries == entryStamp.Length)
        {
            Array.Resize(ref entryStamp, entries * 2);
            Array.Resize(ref entryNext, entries * 2);
        }

        var e = entries++;
        entryStamp[e] = stamp;
        entryNext[e] = -1;
        if (first[slot] < 0)
        {
            first[slot] = e;
        }
        else
        {
            entryNext[last[slot]] = e;
        }

        last[slot] = e;
    }

    /// <summary>The grid cell of visited slot <paramref name="slot"/>.</summary>
    public int CellAt(int slot) => cells[slot];

    /// <summary>The first entry of a slot's stamp list; walk on with <see cref="Next"/> until it is negative.</summary>
    public int FirstEntry(int slot) => first[slot];

    /// <summary>The entry after <paramref name="entry"/> in its list, or -1.</summary>
    public int Next(int entry) => entryNext[entry];

    /// <summary>The stamp of an entry.</summary>
    public int StampOf(int entry) => entryStamp[entry];
}
