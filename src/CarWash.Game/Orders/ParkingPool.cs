using CarWash.Platform.Scene;

namespace CarWash.Game.Orders;

/// <summary>
/// Places the lot's parking spot at a random spawn point, never the previous order's when there is a choice.
/// Every pool entry is the same spot object; placing takes an entry and returning puts one back.
/// </summary>
public sealed class ParkingPool : Component
{
    private const float SpawnDelaySeconds = 0.2f;

    /// <summary>The parking spot: a trigger volume with a <see cref="Parking"/>.</summary>
    public SceneObject parkingSpotObject = null!;

    /// <summary>Entries made when the pool is created.</summary>
    public int poolSize = 10;

    /// <summary>Candidate places for the spot.</summary>
    public List<Transform> spawnPoints = new();

    /// <summary>Entries ready to be placed.</summary>
    public Queue<SceneObject> pool = new();

    /// <summary>Index into <see cref="spawnPoints"/> of the previous placement.</summary>
    public int lastSpawnIndex = -1;

    /// <summary>The entry placed last.</summary>
    public SceneObject? parking;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        for (var i = 0; i < poolSize; i++)
        {
            parkingSpotObject.SetActive(false);
            pool.Enqueue(parkingSpotObject);
        }
    }

    /// <summary>Places the order's spot 0.2 s of game time from now.</summary>
    public void CallGloballyToSpawnOrder() => CallAfter(nameof(SpawnAtRandomPosition), SpawnDelaySeconds);

    /// <summary>Places the next entry at a random spawn point.</summary>
    public void SpawnAtRandomPosition()
    {
        // A spot still standing from an order that never parked (a declined one) comes back before the next
        // placement; otherwise declines would drain the pool and strand a later accepted order.
        if (parking is { ActiveSelf: true })
        {
            Despawn(parking);
        }

        if (pool.Count == 0 || spawnPoints.Count == 0)
        {
            return;
        }

        var index = Engine.Random.Range(0, spawnPoints.Count);
        while (index == lastSpawnIndex && spawnPoints.Count >= 2)
        {
            index = Engine.Random.Range(0, spawnPoints.Count);
        }

        lastSpawnIndex = index;
        parking = pool.Dequeue();
        var point = spawnPoints[index];
        parking.Transform.Position = point.Position;
        parking.Transform.Rotation = point.Rotation;
        parking.SetActive(true);
    }

    /// <summary>Returns the entry placed last.</summary>
    public void GloballyDespawn()
    {
        if (parking is not null)
        {
            Despawn(parking);
        }
    }

    /// <summary>Hides <paramref name="character"/> and puts it back at the end of the queue.</summary>
    public void Despawn(SceneObject character)
    {
        character.SetActive(false);
        pool.Enqueue(character);
    }
}
