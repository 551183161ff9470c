using System.Numerics;
using CarWash.Game.Wash;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>The wash view turns round the car when the player drags the background, while no tool is out.</summary>
public sealed class WashViewTests : IDisposable
{
    private readonly GameplayRoad road = new();

    public void Dispose() => road.Dispose();

    private float DragAcross()
    {
        var yaw = road.Game.cameraPivotScript.yaw;
        road.World.Host.Drag(new Vector2(400, 330), new Vector2(700, 330), frames: 10);
        return road.Game.cameraPivotScript.yaw - yaw;
    }

    [Fact]
    public void Dragging_the_background_orbits_the_wash_camera_while_no_tool_is_out()
    {
        road.ToWash();
        road.Ui.dirtObjectivePanel.SetActive(false);
        road.World.Host.Step();

        Assert.NotEqual(0f, DragAcross());

        DragObject.BringOut(road.Game.carTools[0]);
        road.World.Host.RunSeconds(0.5);
        Assert.Equal(0f, DragAcross());
    }
}
