namespace CarWash.Platform.Rendering;

/// <summary>
/// The parts of a picture that changed since the last frame, kept as a grid of square tiles: whatever touches a tile
/// marks all of it. A frame that draws only the marked tiles again over the last frame's picture shows what drawing
/// everything would. Coordinates are pixels from the top-left corner.
/// </summary>
public sealed class DamageGrid
{
    /// <summary>Side of a tile in pixels.</summary>
    public const int TileSize = 16;

    // Beyond this many runs of tiles the picture is called changed all over: merging them costs more than it saves.
    private const int MostRuns = 256;

    private readonly List<Run> runs = new();
    private bool[] tiles = [];
    private int columns;
    private int rows;
    private int marked;

    /// <summary>Width of the picture in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height of the picture in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>True when the whole picture is to be drawn again.</summary>
    public bool IsFull { get; private set; }

    /// <summary>True when nothing changed.</summary>
    public bool IsEmpty => !IsFull && marked == 0;

    /// <summary>Share of the picture's tiles that changed, 0..1.</summary>
    public float ChangedShare => IsFull ? 1f : columns * rows == 0 ? 0f : marked / (float)(columns * rows);

    /// <summary>Starts a frame: a picture of <paramref name="width"/> by <paramref name="height"/> pixels with nothing changed.</summary>
    public void Reset(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        columns = (Width + TileSize - 1) / TileSize;
        rows = (Height + TileSize - 1) / TileSize;
        if (tiles.Length < columns * rows)
        {
            tiles = new bool[columns * rows];
        }
        else
        {
            Array.Clear(tiles, 0, columns * rows);
        }

        marked = 0;
        IsFull = false;
    }

    /// <summary>Marks the whole picture changed.</summary>
    public void AddAll() => IsFull = true;

    /// <summary>
    /// Marks the tiles the rectangle from (<paramref name="x0"/>, <paramref name="y0"/>) to (<paramref name="x1"/>,
    /// <paramref name="y1"/>) touches; the part outside the picture is dropped, and a rectangle that is not a number
    /// marks everything.
    /// </summary>
    public void Add(float x0, float y0, float x1, float y1)
    {
        if (IsFull)
        {
            return;
        }

        // Infinite ends still say where the rectangle lies; NaN says nothing.
        if (float.IsNaN(x0) || float.IsNaN(y0) || float.IsNaN(x1) || float.IsNaN(y1))
        {
            IsFull = true;
            return;
        }

        if (x1 <= 0f || y1 <= 0f || x0 >= Width || y0 >= Height || x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var (c0, r0, c1, r1) = TilesOf(x0, y0, x1, y1);
        for (var r = r0; r <= r1; r++)
        {
            var row = r * columns;
            for (var c = c0; c <= c1; c++)
            {
                if (!tiles[row + c])
                {
                    tiles[row + c] = true;
                    marked++;
                }
            }
        }
    }

    /// <summary>True when the rectangle touches a changed tile (any rectangle does when the whole picture changed).</summary>
    public bool Touches(float x0, float y0, float x1, float y1)
    {
        if (IsFull)
        {
            return true;
        }

        if (marked == 0 || x1 <= 0f || y1 <= 0f || x0 >= Width || y0 >= Height || x1 < x0 || y1 < y0)
        {
            return false;
        }

        var (c0, r0, c1, r1) = TilesOf(x0, y0, x1, y1);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                if (tiles[r * columns + c])
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Covers the changed tiles with at most <paramref name="most"/> rectangles (pixels, inside the picture), merging
    /// the pairs that add the least unchanged area first; the whole picture when everything changed. Rectangles that
    /// were merged may overlap; without merging they never do.
    /// </summary>
    public void ToRects(List<PixelRect> into, int most)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (IsFull)
        {
            into.Add(new PixelRect(0, 0, Width, Height));
            return;
        }

        if (marked == 0)
        {
            return;
        }

        // Runs of changed tiles along each row, a run carried down while the next row has the same one.
        runs.Clear();
        var open = 0;
        for (var r = 0; r < rows; r++)
        {
            var rowStart = runs.Count;
            var c = 0;
            while (c < columns)
            {
                if (!tiles[r * columns + c])
                {
                    c++;
                    continue;
                }

                var start = c;
                while (c < columns && tiles[r * columns + c])
                {
                    c++;
                }

                var extended = false;
                for (var i = open; i < rowStart; i++)
                {
                    var run = runs[i];
                    if (run.C0 == start && run.C1 == c && run.R1 == r)
                    {
                        runs[i] = run with { R1 = r + 1 };
                        extended = true;
                        break;
                    }
                }

                if (!extended)
                {
                    runs.Add(new Run(start, r, c, r + 1));
                }

                if (runs.Count > MostRuns)
                {
                    into.Add(new PixelRect(0, 0, Width, Height));
                    return;
                }
            }

            // Only runs that reached this row may go on into the next.
            var keep = open;
            for (var i = open; i < runs.Count; i++)
            {
                if (runs[i].R1 < r + 1)
                {
                    (runs[keep], runs[i]) = (runs[i], runs[keep]);
                    keep++;
                }
            }

            open = keep;
        }

        while (runs.Count > Math.Max(1, most))
        {
            MergeCheapestPair();
        }

        foreach (var run in runs)
        {
            var x = run.C0 * TileSize;
            var y = run.R0 * TileSize;
            into.Add(new PixelRect(x, y, Math.Min(Width, run.C1 * TileSize) - x, Math.Min(Height, run.R1 * TileSize) - y));
        }
    }

    // The tiles the rectangle covers (its right and bottom ends excluded), clamped to the grid.
    private (int C0, int R0, int C1, int R1) TilesOf(float x0, float y0, float x1, float y1) =>
        ((int)(Math.Max(x0, 0f) / TileSize), (int)(Math.Max(y0, 0f) / TileSize),
            Math.Min(columns - 1, (int)MathF.Ceiling(Math.Min(x1, Width) / TileSize) - 1),
            Math.Min(rows - 1, (int)MathF.Ceiling(Math.Min(y1, Height) / TileSize) - 1));

    private void MergeCheapestPair()
    {
        var best = (A: 0, B: 1);
        var bestCost = long.MaxValue;
        for (var a = 0; a < runs.Count; a++)
        {
            for (var b = a + 1; b < runs.Count; b++)
            {
                var cost = runs[a].Union(runs[b]).Area - runs[a].Area - runs[b].Area;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = (a, b);
                }
            }
        }

        runs[best.A] = runs[best.A].Union(runs[best.B]);
        runs.RemoveAt(best.B);
    }

    // Tiles from (C0, R0) up to, not including, (C1, R1).
    private readonly record struct Run(int C0, int R0, int C1, int R1)
    {
        public long Area => (long)(C1 - C0) * (R1 - R0);

        public Run Union(Run o) => new(Math.Min(C0, o.C0), Math.Min(R0, o.R0), Math.Max(C1, o.C1), Math.Max(R1, o.R1));
    }
}
