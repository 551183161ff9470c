using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Vehicle;

/// <summary>
/// An on-screen pedal or steering button: while the pointer that pressed it is held, it feeds
/// <see cref="Value"/> into <see cref="Axis"/> of its vehicle (the active player vehicle unless one is set).
/// Put it on a UI element that catches hits.
/// </summary>
public sealed class VehicleInputButton : Component, IPointerHandler
{
    [NotCopied]
    private VehicleController? feeding;

    [NotCopied]
    private bool held;

    /// <summary>The control the button feeds.</summary>
    public VehicleAxis Axis { get; set; } = VehicleAxis.Throttle;

    /// <summary>The amount fed while held (throttle and steering -1 to 1, brake 0 to 1).</summary>
    public float Value { get; set; } = 1f;

    /// <summary>The vehicle fed; null feeds the active player vehicle.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>True while the button is held down.</summary>
    public bool IsHeld => held;

    /// <summary>This button's share of the driver's input.</summary>
    public DriverInput Contribution => Axis switch
    {
        VehicleAxis.Throttle => new DriverInput(Value, 0f, 0f),
        VehicleAxis.Steering => new DriverInput(0f, Value, 0f),
        _ => new DriverInput(0f, 0f, Value),
    };

    /// <inheritdoc />
    public void OnPointerPress(PointerEvent e)
    {
        Release();
        held = true;
        feeding = Vehicle ?? VehicleManager.ActivePlayerVehicle;
        feeding?.Hold(this);
    }

    /// <inheritdoc />
    public void OnPointerDrag(PointerEvent e)
    {
    }

    /// <inheritdoc />
    public void OnPointerRelease(PointerEvent e) => Release();

    /// <inheritdoc />
    protected override void OnDisabled() => Release();

    private void Release()
    {
        held = false;
        feeding?.Let(this);
        feeding = null;
    }
}
