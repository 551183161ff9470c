using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Tests.Scenes.Garage;

/// <summary>
/// A player who does not aim: holds a tool and sweeps it across the screen round the car in rows, top to bottom, then
/// lets go, turns the view a step and does it again, counting the rows until the stage's done mark shows.
/// </summary>
internal sealed class SweepWasher(GameplayRoad road)
{
    private const int RowsPerPass = 10;
    private const int FramesPerRow = 8;
    private const float HalfWidth = 420f;
    private const float HalfHeight = 220f;
    private const double SettleSeconds = 0.6;

    /// <summary>Rows swept with <paramref name="tool"/> until <paramref name="done"/> shows; null when it has not within <paramref name="maxRows"/>.</summary>
    public int? RowsUntil(SceneObject tool, SceneObject done, int maxRows)
    {
        var host = road.World.Host;
        var rows = 0;
        while (rows < maxRows)
        {
            var camera = Camera.Main!;
            var grip = camera.WorldToScreenPoint(tool.Transform.Position);
            var centre = camera.WorldToScreenPoint(road.Car.Transform.Position + new Vector3(0, 0.8f, 0));
            host.PointerDown(new Vector2(grip.X, grip.Y));
            host.Step(3);
            for (var row = 0; row < RowsPerPass && rows < maxRows; row++)
            {
                rows++;
                var y = centre.Y - HalfHeight + (row + 0.5f) / RowsPerPass * 2f * HalfHeight;
                var (from, to) = row % 2 == 0 ? (centre.X - HalfWidth, centre.X + HalfWidth) : (centre.X + HalfWidth, centre.X - HalfWidth);
                host.Drag(new Vector2(from, y), new Vector2(to, y), FramesPerRow, release: false);
                if (done.ActiveSelf)
                {
                    host.PointerUp();
                    return rows;
                }
            }

            host.PointerUp();
            host.RunRealSeconds(SettleSeconds);
            road.Press(road.Ui.gameplayPanel, GameControl.TurnViewRight);
            host.RunRealSeconds(SettleSeconds);
        }

        return null;
    }
}
