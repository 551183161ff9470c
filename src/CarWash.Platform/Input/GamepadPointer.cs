using System.Numerics;

namespace CarWash.Platform.Input;

/// <summary>
/// The gamepad's pointer: the right stick moves it over the screen and A is its primary button. While it is active
/// it is the pointer — <see cref="InputState.PointerPosition"/> is its position and A held counts as the primary
/// mouse button — so everything that takes the mouse (buttons, the collider picker, drags, paint rays, the orbit)
/// takes it exactly as a mouse. It comes out when the right stick moves; any use of the mouse or a touch puts it
/// away, and so does <see cref="Hide"/>, which the focus ring calls when the D-pad takes over.
/// </summary>
public sealed class GamepadPointer
{
    /// <summary>Stick travel below this is a resting stick.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>
    /// At full tilt the pointer crosses this many screen heights a second; the speed grows with the square of the
    /// tilt, so a small push places it precisely and a full one crosses the screen quickly at any size.
    /// </summary>
    public const float ScreenHeightsPerSecond = 1.2f;

    private bool everShown;

    /// <summary>Where the pointer is, in screen pixels (origin top-left).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>True while the pointer is out: it is drawn and is the game's pointer.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True while its button is down: A, pressed while the pointer was out, is still held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Puts the pointer away (its button lets go); the right stick brings it out again where it was.</summary>
    public void Hide()
    {
        IsActive = false;
        IsHeld = false;
    }

    /// <summary>Moves the pointer for one frame and follows its button.</summary>
    /// <param name="stick">The right stick.</param>
    /// <param name="button">The state of A this frame.</param>
    /// <param name="pointerDeviceUsed">True when the mouse or a touch was used this frame.</param>
    /// <param name="pointer">The pointer's position in the previous frame, where it comes out after the mouse.</param>
    /// <param name="screen">The screen's size.</param>
    /// <param name="seconds">Real seconds since the previous frame.</param>
    internal void Update(Vector2 stick, (bool Held, bool Pressed) button, bool pointerDeviceUsed, Vector2 pointer, Vector2 screen, float seconds)
    {
        if (pointerDeviceUsed)
        {
            Hide();
        }

        var tilt = Tilt(stick);
        if (tilt != Vector2.Zero && !pointerDeviceUsed)
        {
            if (!IsActive)
            {
                // The first time it starts mid-screen, where a pad player looks; later where the pointer was.
                Position = everShown ? pointer : screen / 2f;
                everShown = true;
                IsActive = true;
            }

            Position += tilt * (ScreenHeightsPerSecond * screen.Y * seconds);
        }

        Position = Vector2.Clamp(Position, Vector2.Zero, Vector2.Max(Vector2.Zero, screen - Vector2.One));
        if (!IsActive || !button.Held)
        {
            IsHeld = false;
        }
        else if (button.Pressed)
        {
            IsHeld = true;
        }
    }

    private static Vector2 Tilt(Vector2 stick)
    {
        var length = stick.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var travel = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * (travel * travel);
    }
}
