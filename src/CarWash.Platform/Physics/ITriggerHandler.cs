namespace CarWash.Platform.Physics;

/// <summary>
/// Implemented by components on an object with a trigger collider, to hear colliders entering and leaving it.
/// Each collider that enters is reported once per entry; it is reported again only after it has left.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>A collider entered the trigger volume.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>A collider left the trigger volume (also when it, or its object, was disabled or destroyed).</summary>
    void OnTriggerExit(Collider other);
}
