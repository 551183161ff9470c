/*
 * Copies the rendered frame into managed memory so that window tests can check its pixels.
 * WindowFixture.Frame sets Armed, runs one frame and reads Last; Run does nothing in frames that
 * weren't armed. The resulting Picture is independent of the window and offers lookups by point
 * and by rectangle.
 */
using System.Numerics;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Tests.Hosting;

/// <summary>Reads the back buffer at the end of the render phase, when armed.</summary>
public sealed unsafe class PixelGrab : IFrameSystem
{
    public FramePhase Phase => FramePhase.Render;

    /// <summary>
    /// Close to the end of the phase, so systems with a lower order have drawn before the capture.
    /// </summary>
    public int Order => int.MaxValue - 1;

    public bool Armed { get; set; }

    public Picture? Last { get; private set; }

    public void Run(Engine engine)
    {
        if (!Armed)
        {
            return;
        }

        Armed = false;
        // Raylib batches its draw calls; without this flush, those still pending would be missing
        // from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        var colours = Rl.LoadImageColors(image);
        // Copied out because the native colours are freed below.
        var pixels = new Color[image.Width * image.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = colours[i];
        }

        Last = new Picture(image.Width, image.Height, pixels);
        Rl.UnloadImageColors(colours);
        Rl.UnloadImage(image);
    }

    /// <summary>A captured frame, row 0 at the top.</summary>
    public sealed record Picture(int Width, int Height, Color[] Pixels)
    {
        public Color At(Vector2 point) => At((int)MathF.Round(point.X), (int)MathF.Round(point.Y));

        /// <summary>
        /// Points outside the picture read the nearest edge pixel instead of throwing.
        /// </summary>
        public Color At(int x, int y) => Pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

        public Color At(Vector3 screenPoint) => At(new Vector2(screenPoint.X, screenPoint.Y));

        /// <summary>Brightest luminance (0..255) in a rectangle.</summary>
        public float MaxLuminance(int x0, int y0, int x1, int y1)
        {
            // The right and bottom edges are exclusive, and an empty rectangle gives 0.
            var best = 0f;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    best = MathF.Max(best, Luminance(At(x, y)));
                }
            }

            return best;
        }

        /// <summary>
        /// The weights add up to 1, so white gives 255.
        /// </summary>
        public static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }
}
