using PlatformColor = CarWash.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.UI;

/// <summary>Conversion of the platform's float colours to Raylib's bytes, straight or premultiplied by alpha.</summary>
internal static class UiColorConversion
{
    public static RlColor ToRaylibColor(this PlatformColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour with red, green and blue scaled by its alpha, as the UI pass blends them.</summary>
    public static RlColor Premultiplied(this RlColor c) =>
        c.A == 255 ? c : new RlColor(Scale(c.R, c.A), Scale(c.G, c.A), Scale(c.B, c.A), c.A);

    /// <summary>A texel packed as red in the low byte to alpha in the high byte, premultiplied.</summary>
    public static uint Premultiplied(uint rgba)
    {
        var a = rgba >> 24;
        if (a == 255)
        {
            return rgba;
        }

        var r = Scale((byte)rgba, (byte)a);
        var g = Scale((byte)(rgba >> 8), (byte)a);
        var b = Scale((byte)(rgba >> 16), (byte)a);
        return r | ((uint)g << 8) | ((uint)b << 16) | (a << 24);
    }

    private static byte Scale(byte v, byte a) => (byte)((v * a + 127) / 255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
