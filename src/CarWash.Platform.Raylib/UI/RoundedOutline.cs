using System.Numerics;
using CarWash.Platform.UI;

namespace CarWash.Platform.Raylib.UI;

/// <summary>A rounded rectangle as a fan around its centre, for pictures that are drawn as triangles.</summary>
internal static class RoundedOutline
{
    /// <summary>Fills <paramref name="fan"/> (cleared first) with the centre and the outline, closed at its start.</summary>
    public static void Fan(ScreenRect rect, float radius, int segmentsPerCorner, List<Vector2> fan)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        fan.Clear();
        fan.Add(rect.Center);
        // Corner centres clockwise from the top-right, each sweeping a quarter turn (screen Y points down).
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(corner is 0 or 1 ? rect.Right - r : rect.X + r, corner is 1 or 2 ? rect.Bottom - r : rect.Y + r);
            var start = (corner - 1) * MathF.PI / 2f;
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var a = start + MathF.PI / 2f * i / segmentsPerCorner;
                fan.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }

        fan.Add(fan[1]);
    }
}
