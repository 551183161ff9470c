using System.Numerics;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Vehicle;

/// <summary>
/// The player's drivable car, on the object of a dynamic <see cref="RigidBody"/> whose origin sits at the
/// bottom of the wheels. Each physics step it holds the body at its ride height over the ground below it (a
/// ray cast), turns it along the arc the front wheels' angle gives (a bicycle model, so the car turns only while
/// its wheels roll), takes out sideways slip with the tyres' grip, and drives and brakes its wheels along its
/// heading. The chassis colliders sit above the ground; walls, kerbs and props push the car only sideways and
/// without friction, so it slides along them. The wheels keep rolling a little faster than a blocked car moves
/// (<see cref="TyreSlip"/>): a car pressed against something still turns as it is steered, and reverse takes at once.
/// Gravity is switched off on the body while the wheels carry it and back on when they leave the ground. With
/// <see cref="CanControl"/> off, input has no effect and the car brakes to rest.
/// </summary>
public class VehicleController : Component
{
    /// <summary>Top forward speed: 25 km/h, enough for a car park.</summary>
    public const float DefaultMaxForwardSpeed = 25f / 3.6f;

    /// <summary>Top reverse speed: 10 km/h.</summary>
    public const float DefaultMaxReverseSpeed = 10f / 3.6f;

    private const float MetresPerSecondToKmh = 3.6f;
    private const float StoppedSpeed = 0.05f;
    private const float GroundProbeLift = 1f;
    private const float MaxSuspensionSpeed = 4f;
    private const float SettledGap = 0.002f;

    [NotCopied]
    private readonly List<VehicleInputButton> heldButtons = new();

    [NotCopied]
    private readonly Dictionary<SceneObject, Quaternion> wheelRest = new();

    [NotCopied]
    private RigidBody? body;

    [NotCopied]
    private PhysicsWorld? world;

    [NotCopied]
    private Action<float>? stepHandler;

    private float wheelSpin;

    private float wheelSpeed;

    private Vector3 stuckAnchor;

    /// <summary>Whether player input drives the car.</summary>
    public bool CanControl { get; set; }

    /// <summary>Top forward speed in metres per second.</summary>
    public float MaxForwardSpeed { get; set; } = DefaultMaxForwardSpeed;

    /// <summary>Top reverse speed in metres per second.</summary>
    public float MaxReverseSpeed { get; set; } = DefaultMaxReverseSpeed;

    /// <summary>Acceleration at full throttle, metres per second squared.</summary>
    public float Acceleration { get; set; } = 4f;

    /// <summary>Deceleration at full brake (and when throttle opposes the motion), metres per second squared.</summary>
    public float BrakeDeceleration { get; set; } = 9f;

    /// <summary>Deceleration while rolling with no throttle, metres per second squared.</summary>
    public float CoastDeceleration { get; set; } = 1.5f;

    /// <summary>Distance between the front and rear axles, metres.</summary>
    public float WheelBase { get; set; } = 2.6f;

    /// <summary>Front wheels' angle at full lock, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>How fast the front wheels turn towards the asked angle, degrees per second.</summary>
    public float SteerSpeed { get; set; } = 150f;

    /// <summary>How much sideways slip the tyres take out each second (1/s; higher grips harder).</summary>
    public float LateralGrip { get; set; } = 15f;

    /// <summary>Height of the car's origin above the ground while it stands on its wheels, metres.</summary>
    public float RideHeight { get; set; }

    /// <summary>How far below the ride height the wheels still find the ground, metres.</summary>
    public float SuspensionReach { get; set; } = 0.5f;

    /// <summary>Time the suspension takes to close most of a gap to the ride height, seconds.</summary>
    public float SuspensionTime { get; set; } = 0.08f;

    /// <summary>
    /// How much faster than the car moves its wheels may still roll, metres per second: what stops the car slows its
    /// wheels to about its own speed, but not to a standstill, so that they still turn it as it is steered.
    /// </summary>
    public float TyreSlip { get; set; } = 1.5f;

    /// <summary>How far the car must get from where it stood for it to count as moving again, metres.</summary>
    public float StuckRadius { get; set; } = 0.5f;

    /// <summary>
    /// Highest step above the wheels' bottom that they climb, metres: anything higher under the car (a prop it has
    /// been set down over) is something to push off, not ground to stand on.
    /// </summary>
    public float StepHeight { get; set; } = 0.25f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundLayers { get; set; } = LayerMask.All;

    /// <summary>Radius of the wheel models, metres (sets how fast they roll).</summary>
    public float WheelRadius { get; set; } = 0.33f;

    /// <summary>Front left wheel model: steers and rolls.</summary>
    public SceneObject? FrontLeftWheel { get; set; }

    /// <summary>Front right wheel model: steers and rolls.</summary>
    public SceneObject? FrontRightWheel { get; set; }

    /// <summary>Rear left wheel model: rolls.</summary>
    public SceneObject? RearLeftWheel { get; set; }

    /// <summary>Rear right wheel model: rolls.</summary>
    public SceneObject? RearRightWheel { get; set; }

    /// <summary>Speed the car moves along its heading, metres per second (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed the wheels roll at, metres per second (negative backwards); ahead of a car that something blocks.</summary>
    public float WheelSpeed => wheelSpeed;

    /// <summary>
    /// Seconds the throttle has been held since the car last got <see cref="StuckRadius"/> away from where it stood:
    /// a car that does not get anywhere however the driver presses on. Zero while control is off.
    /// </summary>
    public float StuckSeconds { get; private set; }

    /// <summary>Speed shown on the dashboard, km/h.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * MetresPerSecondToKmh;

    /// <summary>Front wheels' angle now, degrees (positive to the right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>True while the wheels find the ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The input the last step drove with (zero while control is off).</summary>
    public DriverInput LastInput { get; private set; }

    /// <summary>Radius of the circle the car drives at full lock, metres.</summary>
    public float MinimumTurningRadius => WheelBase / MathF.Tan(MathUtil.ToRadians(MaxSteerAngle));

    /// <summary>Puts the car at rest at a pose: no speed, wheels straight, and not stuck.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        wheelSpeed = 0f;
        ForwardSpeed = 0f;
        SteerAngle = 0f;
        StuckSeconds = 0f;
        stuckAnchor = position;
    }

    internal void Hold(VehicleInputButton button)
    {
        if (!heldButtons.Contains(button))
        {
            heldButtons.Add(button);
        }
    }

    internal void Let(VehicleInputButton button) => heldButtons.Remove(button);

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        body = SceneObject.GetComponent<RigidBody>()
               ?? throw new InvalidOperationException($"{nameof(VehicleController)} on '{SceneObject.Name}' needs a {nameof(RigidBody)} on the same object.");
        // The car stands on its suspension and steers itself; it must not tip over or rub on the ground.
        body.KeepUpright = true;
        body.ContinuousCollision = true;
        body.SlidesAlongContacts = true;
        body.Friction = 0f;
        world = PhysicsWorld.Of(Engine);
        stepHandler = Drive;
        world.BeforeStep += stepHandler;
    }

    /// <inheritdoc />
    protected override void OnFrame() => TurnWheels(Engine.Clock.DeltaTime);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (world is not null && stepHandler is not null)
        {
            world.BeforeStep -= stepHandler;
        }

        world = null;
        heldButtons.Clear();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => VehicleManager.Forget(this);

    private DriverInput ReadInput()
    {
        if (!CanControl)
        {
            return default;
        }

        var input = DriverInput.FromDevices(Engine.Input);
        foreach (var b in heldButtons)
        {
            input += b.Contribution;
        }

        return input.Clamped();
    }

    private void Drive(float dt)
    {
        if (body is null || world is null || body.IsKinematic || !body.IsActiveAndEnabled)
        {
            ForwardSpeed = 0f;
            wheelSpeed = 0f;
            return;
        }

        var input = ReadInput();
        LastInput = input;
        SteerAngle = MathUtil.MoveTowards(SteerAngle, input.Steering * MaxSteerAngle, SteerSpeed * dt);

        var rotation = body.PhysicsRotation;
        var forward = Flat(Vector3.Transform(-Vector3.UnitZ, rotation));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var velocity = body.Velocity;
        // What the last step made of the push: contacts may have taken some of it away.
        var moved = Vector3.Dot(velocity, forward);
        var slip = Vector3.Dot(velocity, right);
        ForwardSpeed = moved;
        WatchForStuck(input, dt);

        if (body.IsSleeping && input == default && MathF.Abs(moved) < StoppedSpeed && MathF.Abs(wheelSpeed) < StoppedSpeed)
        {
            // A parked car at rest stays asleep.
            wheelSpeed = 0f;
            return;
        }

        wheelSpeed = Math.Clamp(wheelSpeed, moved - TyreSlip, moved + TyreSlip);
        wheelSpeed = Longitudinal(wheelSpeed, input, dt);
        slip *= MathF.Max(0f, 1f - LateralGrip * dt);
        var vertical = Suspension(velocity.Y);
        // The wheels carry the car while they find the ground; gravity takes over when they do not.
        body.UseGravity = !IsGrounded;

        // Bicycle model: the rear axle follows the heading and the car turns about a point on its line.
        var yawRate = IsGrounded ? -wheelSpeed * MathF.Tan(MathUtil.ToRadians(SteerAngle)) / WheelBase : body.AngularVelocity.Y;
        body.Velocity = forward * wheelSpeed + right * slip + Vector3.UnitY * vertical;
        body.AngularVelocity = new Vector3(0f, yawRate, 0f);
    }

    private void WatchForStuck(DriverInput input, float dt)
    {
        var at = body!.PhysicsPosition;
        if (!CanControl || Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(stuckAnchor.X, stuckAnchor.Z)) > StuckRadius)
        {
            stuckAnchor = at;
            StuckSeconds = 0f;
        }
        else if (input.Throttle != 0f)
        {
            StuckSeconds += dt;
        }
    }

    private float Longitudinal(float speed, DriverInput input, float dt)
    {
        if (!IsGrounded)
        {
            return speed;
        }

        if (!CanControl)
        {
            return MathUtil.MoveTowards(speed, 0f, BrakeDeceleration * dt);
        }

        var throttle = input.Throttle;
        if (throttle > 0f && speed < -StoppedSpeed || throttle < 0f && speed > StoppedSpeed)
        {
            // Pressing against the motion brakes first; the car changes direction once it has stopped.
            speed = MathUtil.MoveTowards(speed, 0f, BrakeDeceleration * MathF.Abs(throttle) * dt);
        }
        else if (throttle != 0f)
        {
            var target = throttle > 0f ? throttle * MaxForwardSpeed : throttle * MaxReverseSpeed;
            var rate = MathF.Abs(speed) > MathF.Abs(target) ? CoastDeceleration : Acceleration * MathF.Abs(throttle);
            speed = MathUtil.MoveTowards(speed, target, rate * dt);
        }
        else
        {
            speed = MathUtil.MoveTowards(speed, 0f, CoastDeceleration * dt);
        }

        return MathUtil.MoveTowards(speed, 0f, BrakeDeceleration * input.Brake * dt);
    }

    private float Suspension(float verticalSpeed)
    {
        var origin = body!.PhysicsPosition;
        var hit = GroundBelow(origin);
        IsGrounded = hit is not null;
        if (hit is not { } ground)
        {
            return verticalSpeed;
        }

        var gap = ground.Point.Y + RideHeight - origin.Y;
        // A car standing at its ride height gets no vertical push at all, so that it can fall asleep.
        return MathF.Abs(gap) < SettledGap ? 0f : Math.Clamp(gap / SuspensionTime, -MaxSuspensionSpeed, MaxSuspensionSpeed);
    }

    /// <summary>The ground under the car within the suspension's reach, looking past anything too high to be a step.</summary>
    private RaycastHit? GroundBelow(Vector3 origin)
    {
        var from = origin + Vector3.UnitY * GroundProbeLift;
        var reach = GroundProbeLift + RideHeight + SuspensionReach;
        var highestStep = origin.Y - RideHeight + StepHeight;
        // A ray starting inside a collider reports it with no normal: the car is over a prop, not on ground.
        return world!.Raycast(from, -Vector3.UnitY, reach, GroundLayers, hitTriggers: false, ignore: body,
            accept: (point, normal) => point.Y <= highestStep && normal != Vector3.Zero);
    }

    private void TurnWheels(float dt)
    {
        wheelSpin -= wheelSpeed / MathF.Max(WheelRadius, 0.01f) * dt;
        wheelSpin %= MathF.Tau;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheelSpin);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathUtil.ToRadians(SteerAngle));
        Pose(FrontLeftWheel, steer * spin);
        Pose(FrontRightWheel, steer * spin);
        Pose(RearLeftWheel, spin);
        Pose(RearRightWheel, spin);
    }

    private void Pose(SceneObject? wheel, Quaternion turn)
    {
        if (wheel is null)
        {
            return;
        }

        if (!wheelRest.TryGetValue(wheel, out var rest))
        {
            rest = wheel.Transform.LocalRotation;
            wheelRest[wheel] = rest;
        }

        wheel.Transform.LocalRotation = rest * turn;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }
}
