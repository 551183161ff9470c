using PlatformColor = CarWash.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace CarWash.Platform.Raylib.UI;

/// <summary>Conversion of the platform's float colours to Raylib's bytes.</summary>
internal static class UiColorConversion
{
    public static RlColor ToRaylibColor(this PlatformColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
