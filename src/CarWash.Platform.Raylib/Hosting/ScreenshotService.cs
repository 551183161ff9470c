using CarWash.Platform.Logging;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>
/// Writes requested screenshots after everything else in the frame has drawn (last in the render phase), from
/// the back buffer, before the host presents it.
/// </summary>
public sealed class ScreenshotService : IScreenshotService, IFrameSystem
{
    private readonly List<(string Path, bool ByPlayer)> pending = new();

    /// <inheritdoc />
    public event Action<string>? Saved;

    /// <inheritdoc />
    public event Action<string>? PlayerSaved;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Render;

    /// <inheritdoc />
    public int Order => int.MaxValue;

    /// <inheritdoc />
    public void RequestScreenshot(string path) => pending.Add((Path.GetFullPath(path), false));

    /// <inheritdoc />
    public void RequestPlayerScreenshot(string path) => pending.Add((Path.GetFullPath(path), true));

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        if (pending.Count == 0)
        {
            return;
        }

        var paths = pending.ToArray();
        pending.Clear();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            foreach (var (path, byPlayer) in paths)
            {
                if (Path.GetDirectoryName(path) is { Length: > 0 } folder)
                {
                    Directory.CreateDirectory(folder);
                }

                if (Rl.ExportImage(image, path))
                {
                    Saved?.Invoke(path);
                    if (byPlayer)
                    {
                        PlayerSaved?.Invoke(path);
                    }
                }
                else
                {
                    Log.Warn($"Screenshot could not be written to {path}");
                }
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>The first "screenshot-NNNN.png" in <paramref name="folder"/> that does not exist yet.</summary>
    public static string NextFreeName(string folder)
    {
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, $"screenshot-{n:0000}.png");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
