/*
 * Checks how an OrbitPivot turns finger drags into target angles and eases its local rotation
 * towards them. Make supplies a headless host and a pivot, and the tests then feed pointer events
 * and step frames. Presses and releases change the finger list at once, whereas angles are read
 * only after a step. GatedPivot opens up the pivot's overridable hooks, and UiRouter places a
 * panel under part of the screen.
 */
using System.Numerics;
using CarWash.Platform.Hosting;
using CarWash.Platform.Input;
using CarWash.Platform.Painting;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Painting;

public class OrbitPivotTests
{
    /// <summary>
    /// Lets a test shut the rotation gate through Allow and count in Accepted how many fingers the
    /// pivot has taken on.
    /// </summary>
    private sealed class GatedPivot : OrbitPivot
    {
        public bool Allow = true;
        public int Accepted;

        protected override bool CanRotate() => Allow;

        protected override void OnFingerAccepted() => Accepted++;
    }

    private sealed class UiRouter(SceneObject panel, int layer) : IPointerRouter
    {
        public int Order => 0;

        /// <summary>
        /// Reports the panel for points left of x = 200 and nothing elsewhere, so the start
        /// position decides whether a finger begins over UI.
        /// </summary>
        public PointerHit? Pick(Vector2 screenPoint) => screenPoint.X < 200 ? new PointerHit(panel, true, layer) : null;
    }

    /// <summary>
    /// The share is 1 - exp(-dampening × seconds) at 60 frames a second: dampening 2 over 60 frames
    /// gives about 0.86. A negative value jumps straight to the targets, and zero never moves.
    /// </summary>
    public static TheoryData<float, int, float> Easing => new()
    {
        // dampening, frames, expected share of the way from 0 to the targets
        { 10f, 1, 1f - MathF.Exp(-10f / 60f) },
        { 10f, 30, 1f - MathF.Exp(-10f / 60f * 30f) },
        { 2f, 60, 1f - MathF.Exp(-2f) },
        { -1f, 1, 1f },
        { 0f, 20, 0f },
    };

    [Theory]
    [MemberData(nameof(Easing))]
    public void Current_angles_ease_towards_the_targets_and_set_the_local_rotation(float dampening, int frames, float share)
    {
        var (host, pivot) = Make<OrbitPivot>();
        pivot.dampening = dampening;
        pivot.pitch = 15f;
        pivot.yaw = -40f;

        host.Step(frames);

        Assert.Equal(15f * share, pivot.currentPitch, 1e-3f);
        Assert.Equal(-40f * share, pivot.currentYaw, 1e-3f);
        var expected = MathUtil.FromEulerDegrees(pivot.currentPitch, pivot.currentYaw, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, pivot.Transform.LocalRotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(120f, -90f, 90f, 90f)]
    [InlineData(-50f, -10f, 60f, -10f)]
    [InlineData(20f, -10f, 60f, 20f)]
    public void The_target_pitch_is_clamped_every_frame_even_with_the_gate_shut(float set, float min, float max, float expected)
    {
        var (host, pivot) = Make<OrbitPivot>();
        pivot.pitchMin = min;
        pivot.pitchMax = max;
        pivot.pitch = set;
        host.Step();
        // The clamp writes back to the target itself, so 120 with a maximum of 90 reads as 90 and
        // does not linger as a hidden excess.
        Assert.Equal(expected, pivot.pitch);
    }

    /// <summary>
    /// The scale works out as 200 / dpi, with 1 used when the density is 0. Moving right raises yaw
    /// and moving up, towards smaller y, raises pitch: at 100 dpi three moves of (30, -20) give yaw
    /// 18 and pitch 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(100f, 2f)]
    [InlineData(400f, 0.5f)]
    public void A_held_finger_turns_the_targets_by_its_movement_scaled_by_density(float dpi, float scale)
    {
        var (host, pivot) = Make<OrbitPivot>(dpi);
        host.PointerDown(new Vector2(400f, 300f));
        Assert.Single(pivot.fingers);
        for (var i = 1; i <= 3; i++)
        {
            host.PointerMove(new Vector2(400f + 30f * i, 300f - 20f * i));
            host.Step();
        }

        Assert.Equal(3 * 20f * 0.1f * scale, pivot.pitch, 1e-4f);
        Assert.Equal(3 * 30f * 0.1f * scale, pivot.yaw, 1e-4f);

        host.PointerUp();
        Assert.Empty(pivot.fingers);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(3, true)]
    public void Fingers_starting_over_ui_on_the_gui_layers_are_ignored(int layer, bool accepted)
    {
        var (host, pivot) = Make<GatedPivot>();
        host.Engine.Input.AddRouter(new UiRouter(host.Engine.Scenes.Active.CreateObject("panel"), layer));
        host.PointerDown(new Vector2(100f, 300f));
        // The whole drag stays over the panel, so only the layer separates the two cases. When
        // accepted, 50 to the right times 0.1 gives a yaw of 5.
        host.PointerMove(new Vector2(150f, 300f));
        host.Step();

        Assert.Equal(accepted ? 1 : 0, pivot.fingers.Count);
        Assert.Equal(accepted ? 1 : 0, pivot.Accepted);
        Assert.Equal(accepted ? 5f : 0f, pivot.yaw, 1e-4f);
    }

    [Fact]
    public void A_finger_needs_the_key_held_unless_the_key_is_none()
    {
        var (host, pivot) = Make<OrbitPivot>();
        pivot.key = Key.MouseRight;
        host.PointerDown(new Vector2(400f, 300f));
        Assert.Empty(pivot.fingers);
        host.PointerUp();

        pivot.key = Key.None;
        host.PointerDown(new Vector2(400f, 300f));
        Assert.Single(pivot.fingers);
    }

    [Fact]
    public void A_shut_gate_stops_turning_and_a_disabled_pivot_stops_listening_but_keeps_its_list()
    {
        var (host, pivot) = Make<GatedPivot>();
        host.PointerDown(new Vector2(400f, 300f));
        pivot.Allow = false;
        host.PointerMove(new Vector2(450f, 300f));
        host.Step();
        Assert.Equal(0f, pivot.yaw);

        // Disabling comes before the release, so the pivot misses it and the finger stays listed;
        // the second press goes unheard too.
        pivot.Enabled = false;
        host.PointerUp();
        Assert.Single(pivot.fingers);
        host.PointerDown(new Vector2(500f, 300f));
        Assert.Single(pivot.fingers);

        // The finger that went up unheard no longer moves the targets once the pivot listens again.
        pivot.Allow = true;
        pivot.Enabled = true;
        host.PointerMove(new Vector2(560f, 300f));
        host.Step();
        Assert.Equal(0f, pivot.yaw);
        Assert.Equal(1, pivot.Accepted);
    }

    private static (HeadlessHost Host, T Pivot) Make<T>(float dpi = 0f)
        where T : OrbitPivot, new()
    {
        // The default density of 0 gives a scale of 1, which the expected angles in the tests
        // without a dpi rely on.
        var host = new HeadlessHost(dpi: dpi);
        host.Engine.ThrowOnCallbackException = true;
        var pivot = host.Engine.Scenes.Active.CreateObject("pivot").AddComponent<T>();
        return (host, pivot);
    }
}
