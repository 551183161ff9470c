using CarWash.Game.Wash;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Turns the wash camera a step round the car from on-screen arrows or the keys (left and right turn round it, up
/// and down look from higher or lower), so a player with a tool out can still reach every side (dragging the
/// background only orbits while no tool is out). On a gamepad the triggers turn it smoothly round the car, the
/// further pressed the faster, and the bumpers step it higher (right) or lower (left). Keys and pad do nothing while
/// a panel over the wash screen holds the input.
/// </summary>
public sealed class WashViewControls : Component
{
    /// <summary>Degrees of yaw per step.</summary>
    public const float Step = 45f;

    /// <summary>Degrees of pitch per step (up and down arrows, W and S).</summary>
    public const float PitchStep = 15f;

    /// <summary>Degrees of yaw per second with a trigger pressed all the way.</summary>
    public const float TriggerTurnRate = 120f;

    // Trigger travel below this is a resting trigger.
    private const float TriggerDeadZone = 0.1f;

    private static readonly Key[] Keys = [Key.A, Key.Left, Key.Q, Key.D, Key.Right, Key.E, Key.W, Key.Up, Key.S, Key.Down];

    /// <summary>The wash camera's pivot.</summary>
    public CarOrbitPivot? Pivot { get; set; }

    /// <summary>Turns the view left.</summary>
    public void TurnLeft() => Turn(-Step);

    /// <summary>Turns the view right.</summary>
    public void TurnRight() => Turn(Step);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Engine.Input;
        var turn = Trigger(input.GamepadRightTrigger) - Trigger(input.GamepadLeftTrigger);
        var bumper = input.WasPressed(GamepadButton.RightBumper) || input.WasPressed(GamepadButton.LeftBumper);
        if (!AnyPressed(input) && turn == 0f && !bumper || Engine.GetService<UiSystem>() is { } ui && !ui.TakesInput(SceneObject))
        {
            return;
        }

        Turn(turn * TriggerTurnRate * Engine.Clock.RealDeltaTime);
        if (Pivot is not null && input.WasPressed(GamepadButton.RightBumper))
        {
            Pivot.pitch += PitchStep;
        }
        else if (Pivot is not null && input.WasPressed(GamepadButton.LeftBumper))
        {
            Pivot.pitch -= PitchStep;
        }

        if (input.WasPressed(Key.A) || input.WasPressed(Key.Left) || input.WasPressed(Key.Q))
        {
            TurnLeft();
        }
        else if (input.WasPressed(Key.D) || input.WasPressed(Key.Right) || input.WasPressed(Key.E))
        {
            TurnRight();
        }
        else if (Pivot is not null && (input.WasPressed(Key.W) || input.WasPressed(Key.Up)))
        {
            Pivot.pitch += PitchStep;
        }
        else if (Pivot is not null && (input.WasPressed(Key.S) || input.WasPressed(Key.Down)))
        {
            Pivot.pitch -= PitchStep;
        }
    }

    private static float Trigger(float travel) => travel < TriggerDeadZone ? 0f : travel;

    // A loop rather than a predicate, which would be a new delegate every frame.
    private static bool AnyPressed(InputState input)
    {
        foreach (var key in Keys)
        {
            if (input.WasPressed(key))
            {
                return true;
            }
        }

        return false;
    }

    private void Turn(float degrees)
    {
        if (Pivot is not null)
        {
            Pivot.yaw += degrees;
        }
    }
}
