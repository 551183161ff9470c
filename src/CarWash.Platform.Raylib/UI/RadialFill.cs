using System.Numerics;
using CarWash.Platform.UI;

namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// The outline of a radial fill: the part of a rectangle swept clockwise from twelve o'clock about its centre,
/// as a fan around the centre. The first point is the centre; the rest run along the rectangle's edge.
/// </summary>
internal static class RadialFill
{
    /// <summary>Fills <paramref name="fan"/> (cleared first) with the centre and the swept edge.</summary>
    public static void Fan(ScreenRect rect, float amount, List<Vector2> fan)
    {
        var c = rect.Center;
        var hw = rect.Width / 2f;
        var hh = rect.Height / 2f;
        var end = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        fan.Clear();
        fan.Add(c);
        fan.Add(EdgePoint(c, hw, hh, 0f));
        if (end <= 0f || hw <= 0f || hh <= 0f)
        {
            return;
        }

        // Sweep angles of the corners, clockwise from straight up: top-right, bottom-right, bottom-left, top-left.
        var corner = MathF.Atan2(hw, hh);
        for (var k = 0; k < 4; k++)
        {
            var a = k switch
            {
                0 => corner,
                1 => MathF.PI - corner,
                2 => MathF.PI + corner,
                _ => MathF.Tau - corner,
            };
            if (a < end)
            {
                fan.Add(EdgePoint(c, hw, hh, a));
            }
        }

        fan.Add(EdgePoint(c, hw, hh, end));
    }

    private static Vector2 EdgePoint(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return c + d * MathF.Min(tx, ty);
    }
}
