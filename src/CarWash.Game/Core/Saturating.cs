namespace CarWash.Game.Core;

/// <summary>
/// Sums of the stored counts (the balance, the level) that stop at the ends of the 32-bit range instead of
/// wrapping round, so a count that grows never turns negative.
/// </summary>
public static class Saturating
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the range of a 32-bit integer.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>The level as the player sees it: the stored level plus one, counted without wrapping.</summary>
    public static string ShownLevel(int storedLevel) => (storedLevel + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
