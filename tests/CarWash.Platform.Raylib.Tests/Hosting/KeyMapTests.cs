/*
 * Checks that the keyboard and mouse tables together cover the engine's keys, and that key ranges
 * aren't shifted.
 */
using CarWash.Platform.Input;
using CarWash.Platform.Raylib.Hosting;

namespace CarWash.Platform.Raylib.Tests.Hosting;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_exactly_one_distinct_device_input()
    {
        // Keys may come from either table, so the two are joined; a key present in both would
        // appear twice and fail the comparison.
        var mapped = KeyMap.Keyboard.Select(k => k.Key).Concat(KeyMap.Mouse.Select(m => m.Key)).ToArray();
        var expected = Enum.GetValues<Key>().Where(k => k != Key.None);

        Assert.Equal(expected.OrderBy(k => k), mapped.OrderBy(k => k));
        Assert.Equal(KeyMap.Keyboard.Length, KeyMap.Keyboard.Select(k => k.Code).Distinct().Count());
    }

    /// <summary>
    /// A range that is off by one shows at its first or last key, so letters and digits are tested
    /// at both ends.
    /// </summary>
    [Theory]
    [InlineData(Key.A, Raylib_cs.KeyboardKey.A)]
    [InlineData(Key.Z, Raylib_cs.KeyboardKey.Z)]
    [InlineData(Key.Digit0, Raylib_cs.KeyboardKey.Zero)]
    [InlineData(Key.Digit9, Raylib_cs.KeyboardKey.Nine)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    public void Ranges_line_up_at_both_ends(Key key, Raylib_cs.KeyboardKey code) =>
        Assert.Contains((key, code), KeyMap.Keyboard);
}
