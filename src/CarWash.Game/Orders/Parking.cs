using System.Collections;
using System.Numerics;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;

namespace CarWash.Game.Orders;

/// <summary>The order's parking spot: stops the player's car that drives in and hands it over to washing.</summary>
public sealed class Parking : Component, ITriggerHandler
{
    private const string PlayerTag = "Player";
    private const float ParkedLinearDamping = 5f;
    private const float HandOverDelaySeconds = 1.5f;

    /// <summary>Where the car stands while it is washed.</summary>
    public Transform vehicleParkedLocation = null!;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != PlayerTag)
        {
            return;
        }

        var game = GameManager.instance!;
        var body = game.carRigid;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.LinearDamping = ParkedLinearDamping;
        body.Sleep();
        game.playerVehicle.CanControl = false;
        game.driveCarCamera.SetActive(true);
        UIManager.instance!.driveCarCanvas.SetActive(false);
        StartSequence(OnParkingMainWork());
    }

    /// <inheritdoc />
    public void OnTriggerExit(Collider other)
    {
    }

    private IEnumerator OnParkingMainWork()
    {
        yield return Wait.Seconds(HandOverDelaySeconds);
        var game = GameManager.instance!;
        var ui = UIManager.instance!;
        ui.blinkAnimation.Play();
        game.DisableTheCarController();
        var car = game.carRigid.Transform;
        car.Position = vehicleParkedLocation.Position;
        car.Rotation = vehicleParkedLocation.Rotation;
        game.mainCarWashDataParent.SetActive(true);
        ui.customerWaitingPanel.SetActive(true);
        ReturnSpot(game);
        ui.customerWaitingMessage.SetActive(false);
        game.customerWaitingParent.SetActive(true);
    }

    // Hiding the spot also returns it to the pool, so the next order always finds an entry to place.
    private void ReturnSpot(GameManager game)
    {
        if (game.parkingPoolScript is { } pool)
        {
            pool.Despawn(SceneObject);
        }
        else
        {
            SceneObject.SetActive(false);
        }
    }
}
