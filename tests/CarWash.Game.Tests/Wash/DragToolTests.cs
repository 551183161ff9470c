/*
 * Covers what a wash tool does when it is pressed, dragged, released or hidden: its position,
 * spray, sound and outline, and the camera orbit it switches off while held. The constructor puts
 * the tools away and installs a router whose Target names the object that receives pointer events.
 * Most tests then call Out to bring one tool into a known pose and drive it with host pointer
 * input. The later tests follow the same press into the cutter's rotation and into the camera
 * pivot, which must ignore finger drags while a tool is out.
 */
using System.Numerics;
using CarWash.Game.Tests.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Audio;
using CarWash.Platform.Input;

namespace CarWash.Game.Tests.Wash;

public sealed class DragToolTests : WashFixture
{
    private readonly FixedRouter router = new();

    public DragToolTests()
    {
        Engine.Input.AddRouter(router);
        foreach (var tool in G.Game.carTools)
        {
            tool.SetActive(false);
        }
    }

    /// <summary>
    /// The follow script is switched off after BringOut, because a tool brought out follows its
    /// anchor again and would overwrite the position set here.
    /// </summary>
    private DragObject Out(DragObject tool, Vector3 position)
    {
        DragObject.BringOut(tool.SceneObject);
        tool.followScript!.Enabled = false;
        tool.Transform.Position = position;
        router.Target = tool.SceneObject;
        return tool;
    }

    [Fact]
    public void The_grab_point_stays_under_the_finger_at_the_tools_own_depth_and_release_restores_everything()
    {
        var tool = Out(G.WaterTool, new Vector3(0.5f, -0.2f, 2f));
        // Movement is measured from the tool's own screen point, not from the finger, because the
        // press need not land on the tool's origin.
        var start = G.Camera.WorldToScreenPoint(tool.Transform.Position);
        var finger = new Vector2(600f, 300f);
        Host.PointerDown(finger);
        Assert.True(tool.isDragging);
        Assert.False(tool.followScript!.Enabled);
        Assert.False(G.Pivot.Enabled);
        Assert.False(tool.toolOutline[0].Enabled);
        Assert.True(tool.sprayParticle!.IsEmitting);
        Assert.True(tool.inGameSprayParticle!.IsEmitting);
        Assert.True(Audio.waterSound.IsPlaying);

        // Each step is an offset from the first press, not from the previous step. The second one
        // puts the finger at (480, 360) and expects the tool at its start plus (-120, 60), so an
        // error that built up from frame to frame would show.
        foreach (var step in new[] { new Vector2(40f, 10f), new Vector2(-120f, 60f), new Vector2(200f, -90f) })
        {
            Host.Input.PointerPosition = finger + step;
            Host.Step();
            var now = G.Camera.WorldToScreenPoint(tool.Transform.Position);
            Assert.Equal(start.X + step.X, now.X, 2);
            Assert.Equal(start.Y + step.Y, now.Y, 2);
            // Screen Z is the distance from the camera, so the drag must stay in a plane at the
            // tool's starting depth.
            Assert.Equal(start.Z, now.Z, 3);
        }

        Host.PointerUp();
        Assert.False(tool.isDragging);
        // Out had switched this off before the press, so the release turns following on whatever
        // its earlier state.
        Assert.True(tool.followScript.Enabled);
        Assert.True(G.Pivot.Enabled);
        Assert.True(tool.toolOutline[0].Enabled);
        Assert.False(tool.sprayParticle.IsEmitting);
        Assert.False(tool.inGameSprayParticle.IsEmitting);
        Assert.False(Audio.waterSound.IsPlaying);
    }

    /// <summary>
    /// Theory data is static and has no scene to take sounds from, so it carries field names that
    /// the test looks up in its own dictionary. A null name means the kind is silent.
    /// </summary>
    public static TheoryData<ToolName, string?> Sounds => new()
    {
        { ToolName.none, null },
        { ToolName.Soap, nameof(Game.UI.AudioManager.soapSound) },
        { ToolName.Water, nameof(Game.UI.AudioManager.waterSound) },
        { ToolName.Scratch, nameof(Game.UI.AudioManager.scratchSound) },
        { ToolName.Paint, null },
        { ToolName.Blower, nameof(Game.UI.AudioManager.blowerSound) },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_tool_plays_the_sound_of_its_kind_while_held(ToolName kind, string? sound)
    {
        var tool = Out(G.SoapTool, Vector3.Zero);
        // The soap tool stands in for each kind, which shows that toolName alone picks the sound.
        tool.toolName = kind;
        var sources = new Dictionary<string, SoundSource>
        {
            [nameof(Audio.soapSound)] = Audio.soapSound,
            [nameof(Audio.waterSound)] = Audio.waterSound,
            [nameof(Audio.scratchSound)] = Audio.scratchSound,
            [nameof(Audio.blowerSound)] = Audio.blowerSound,
        };
        Host.PointerDown(new Vector2(640f, 360f));
        // Compares the whole set of playing sounds, so a second sound playing along fails as well
        // as a missing one.
        Assert.Equal(sound is null ? [] : [sound], sources.Where(s => s.Value.IsPlaying).Select(s => s.Key));
        Host.PointerUp();
        Assert.DoesNotContain(sources.Values, s => s.IsPlaying);
        Assert.False(tool.inGameSprayParticle!.IsEmitting);
    }

    [Fact]
    public void A_release_without_a_press_still_stops_the_sound_and_the_in_game_spray()
    {
        var tool = Out(G.ScratchTool, Vector3.Zero);
        Audio.scratchSound.Play();
        tool.inGameSprayParticle!.Play();
        tool.sprayParticle!.Play();
        // The handler is called directly with no press before it. The sound and the in-game spray
        // stop regardless, while the tool's own spray stops only on the release of a held tool.
        tool.OnPointerRelease(default);
        Assert.False(Audio.scratchSound.IsPlaying);
        Assert.False(tool.inGameSprayParticle.IsEmitting);
        Assert.True(tool.sprayParticle.IsEmitting);
        Assert.False(tool.isDragging);
    }

    [Fact]
    public void Hiding_a_held_tool_stops_its_sound_and_in_game_spray_but_leaves_its_spray_and_the_orbit_off()
    {
        var tool = Out(G.SoapTool, Vector3.Zero);
        Host.PointerDown(new Vector2(640f, 360f));
        tool.SceneObject.SetActive(false);
        Assert.False(Audio.soapSound.IsPlaying);
        Assert.False(tool.inGameSprayParticle!.IsEmitting);
        Assert.True(tool.sprayParticle!.IsEmitting);
        Assert.False(G.Pivot.Enabled);
        // Hiding is not a release: the held mark, the orbit lock and the tool's own spray outlive
        // it, and the next BringOut has to cope with them.
        Assert.True(tool.isDragging);
    }

    [Fact]
    public void A_tool_hidden_while_held_rests_quietly_when_brought_out_again_and_its_next_press_grabs_anew()
    {
        var tool = Out(G.SoapTool, Vector3.Zero);
        Host.PointerDown(new Vector2(640f, 360f));
        tool.SceneObject.SetActive(false);
        // The finger lifts while the tool is hidden, and this does not clear isDragging, as the
        // check further down shows.
        Host.PointerUp();

        DragObject.BringOut(tool.SceneObject);
        Host.Step();
        Assert.False(tool.sprayParticle!.IsEmitting);
        Assert.False(tool.inGameSprayParticle!.IsEmitting);
        Assert.False(Audio.soapSound.IsPlaying);
        Assert.True(tool.followScript!.Enabled);
        Assert.True(G.Pivot.Enabled);
        Assert.All(tool.toolOutline, o => Assert.True(o.Enabled));
        Assert.True(tool.isDragging, "it stays marked as held until its next press");

        Host.PointerDown(new Vector2(700f, 300f));
        Assert.True(tool.sprayParticle.IsEmitting);
        Assert.False(G.Pivot.Enabled);
    }

    [Fact]
    public void A_cutter_hidden_while_pressed_does_not_spin_when_shown_again_until_it_is_pressed()
    {
        var cutter = G.Cutter;
        Out(G.ScratchTool, Vector3.Zero);
        Host.PointerDown(new Vector2(640f, 360f));
        G.ScratchTool.SceneObject.SetActive(false);
        Host.PointerUp();

        DragObject.BringOut(G.ScratchTool.SceneObject);
        var rest = cutter.cutterModel.LocalRotation;
        // Three frames at 90 degrees would leave the pad at 270, which differs from rest. Four
        // would bring it full circle and hide a spinning cutter.
        Host.Step(3);
        Assert.Equal(rest, cutter.cutterModel.LocalRotation);
        Assert.False(cutter.cutterFoamEffect.SceneObject.ActiveSelf);

        Host.PointerDown(new Vector2(640f, 360f));
        Host.Step();
        Assert.NotEqual(rest, cutter.cutterModel.LocalRotation);
    }

    [Fact]
    public void The_cutter_turns_90_degrees_each_frame_while_pressed_and_shows_its_foam()
    {
        var cutter = G.Cutter;
        Out(G.ScratchTool, Vector3.Zero);
        var pad = cutter.cutterModel;
        Host.PointerDown(new Vector2(640f, 360f));
        Assert.True(cutter.isCutterRotating);
        Assert.True(cutter.cutterFoamEffect.SceneObject.ActiveSelf);
        var angles = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            var before = pad.LocalRotation;
            Host.Step();
            // The rotation from one frame to the next: undo the old one, then apply the new one.
            var turn = System.Numerics.Quaternion.Concatenate(System.Numerics.Quaternion.Inverse(before), pad.LocalRotation);
            // A quaternion's W is the cosine of half the angle, so 0.7071 gives 2 × 45 = 90
            // degrees. The absolute value treats q and -q as the same turn, and the clamp keeps
            // rounding just above 1 from making Acos return NaN.
            angles.Add(2f * MathF.Acos(Math.Clamp(MathF.Abs(turn.W), 0f, 1f)) * 180f / MathF.PI);
            // The normalised vector part is the axis. It must lie along local Z, with either sign
            // accepted.
            Assert.Equal(1f, MathF.Abs(Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z)).Z), 3);
        }

        Assert.All(angles, a => Assert.Equal(90f, a, 1));
        Host.PointerUp();
        Assert.False(cutter.isCutterRotating);
        Assert.False(cutter.cutterFoamEffect.SceneObject.ActiveSelf);

        Host.PointerDown(new Vector2(640f, 360f));
        G.ScratchTool.SceneObject.SetActive(false);
        Assert.False(cutter.cutterFoamEffect.SceneObject.ActiveSelf);
        // Hiding turns off the foam but leaves the rotating flag set, so the flag alone does not
        // prove that the cutter is pressed.
        Assert.True(cutter.isCutterRotating);
    }

    [Fact]
    public void Finger_drags_turn_the_camera_only_while_no_tool_is_out_unless_the_key_is_held()
    {
        router.Target = null;
        G.Pivot.Enabled = true;
        // Drags 200 pixels to the right and returns the change in yaw, so each call is independent
        // of where the last one ended.
        float Drag()
        {
            var yaw = G.Pivot.yaw;
            Host.Drag(new Vector2(300f, 300f), new Vector2(500f, 300f), frames: 5);
            return G.Pivot.yaw - yaw;
        }

        // 200 pixels give 20 degrees, or 0.1 degree per pixel.
        Assert.Equal(20f, Drag(), 2);
        Assert.True(G.Pivot.isFirstTimeTouched);

        DragObject.BringOut(G.BlowerTool.SceneObject);
        Assert.Equal(0f, Drag());
        // pitch is the target and currentPitch the eased value. Only finger input is blocked while
        // a tool is out, not the easing.
        G.Pivot.pitch = 30f;
        var pitchBefore = G.Pivot.currentPitch;
        Host.Step(10);
        Assert.True(G.Pivot.currentPitch > pitchBefore, "the pivot still eases towards a target set by code");

        // With the key set to the left mouse button, the drag itself holds the key, which lets it
        // turn the camera although the blower is still out.
        G.Pivot.key = Key.MouseLeft;
        Assert.Equal(20f, Drag(), 2);
    }
}
