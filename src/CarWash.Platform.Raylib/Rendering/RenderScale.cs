using System.Globalization;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// Picks the share of the window's resolution the 3D scene is drawn at. A software rasteriser spends most of a frame
/// shading the scene's pixels, so there the scene is drawn smaller and stretched over the window, while the UI stays
/// sharp at full resolution; a GPU draws at full resolution.
/// </summary>
public static class RenderScale
{
    /// <summary>Environment variable that overrides the choice: a share in (0, 1], 1 for full resolution.</summary>
    public const string Variable = "CARWASH_RENDER_SCALE";

    /// <summary>The share used on a software rasteriser.</summary>
    public const float Software = 0.75f;

    /// <summary>The smallest share an override may ask for.</summary>
    public const float Smallest = 0.25f;

    // Lower-case parts of the renderer names that software rasterisers give.
    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swiftshader", "swrast", "software rasterizer", "gdi generic", "basic render driver",
        "apple software renderer",
    ];

    /// <summary>True when <paramref name="rendererName"/> names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName))
        {
            return false;
        }

        var name = rendererName.ToLowerInvariant();
        return SoftwareNames.Any(name.Contains);
    }

    /// <summary>
    /// The share to draw the scene at: <paramref name="overrideValue"/> when it is a number (clamped to
    /// [<see cref="Smallest"/>, 1]), otherwise <see cref="Software"/> on a software rasteriser and 1 elsewhere.
    /// </summary>
    public static float Choose(string? overrideValue, string? rendererName)
    {
        if (float.TryParse(overrideValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var asked) && float.IsFinite(asked))
        {
            return Math.Clamp(asked, Smallest, 1f);
        }

        return IsSoftware(rendererName) ? Software : 1f;
    }
}
