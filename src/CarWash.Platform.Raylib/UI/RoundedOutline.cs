using System.Numerics;
using CarWash.Platform.UI;

namespace CarWash.Platform.Raylib.UI;

/// <summary>A rounded rectangle as a fan around its centre, for pictures that are drawn as triangles.</summary>
internal static class RoundedOutline
{
    public static List<Vector2> Fan(ScreenRect rect, float radius, int segmentsPerCorner)
    {
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        var fan = new List<Vector2> { rect.Center };
        // Corner centres clockwise from the top-right, each sweeping a quarter turn (screen Y points down).
        var corners = new (Vector2 Centre, float Start)[]
        {
            (new Vector2(rect.Right - r, rect.Y + r), -MathF.PI / 2f),
            (new Vector2(rect.Right - r, rect.Bottom - r), 0f),
            (new Vector2(rect.X + r, rect.Bottom - r), MathF.PI / 2f),
            (new Vector2(rect.X + r, rect.Y + r), MathF.PI),
        };
        foreach (var (centre, start) in corners)
        {
            for (var i = 0; i <= segmentsPerCorner; i++)
            {
                var a = start + MathF.PI / 2f * i / segmentsPerCorner;
                fan.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }

        fan.Add(fan[1]);
        return fan;
    }
}
