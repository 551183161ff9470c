/*
 * Checks that the table from engine gamepad buttons to Raylib's is complete and without
 * duplicates, and spot-checks a few pairs, since a complete table could still have buttons
 * swapped.
 */
using CarWash.Platform.Raylib.Hosting;
using PadButton = CarWash.Platform.Input.GamepadButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace CarWash.Platform.Raylib.Tests.Hosting;

public sealed class GamepadMapTests
{
    [Fact]
    public void Every_engine_gamepad_button_has_exactly_one_distinct_pad_button()
    {
        // Comparing sorted lists rather than sets catches a button mapped twice as well as one
        // left out.
        Assert.Equal(Enum.GetValues<PadButton>().OrderBy(b => b), GamepadMap.Buttons.Select(b => b.Button).OrderBy(b => b));
        Assert.Equal(GamepadMap.Buttons.Length, GamepadMap.Buttons.Select(b => b.Code).Distinct().Count());
    }

    [Theory]
    [InlineData(PadButton.A, RlPadButton.RightFaceDown)]
    [InlineData(PadButton.B, RlPadButton.RightFaceRight)]
    [InlineData(PadButton.Start, RlPadButton.MiddleRight)]
    [InlineData(PadButton.DPadUp, RlPadButton.LeftFaceUp)]
    public void Face_and_middle_buttons_sit_where_the_pad_has_them(PadButton button, RlPadButton code) =>
        Assert.Contains((button, code), GamepadMap.Buttons);
}
