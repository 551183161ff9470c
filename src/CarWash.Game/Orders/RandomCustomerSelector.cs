using CarWash.Platform.Scene;

namespace CarWash.Game.Orders;

/// <summary>Shows one waiting-customer model each time it is enabled, never the previous one when there is a choice.</summary>
public sealed class RandomCustomerSelector : Component
{
    /// <summary>The customer models; entries may be empty.</summary>
    public List<SceneObject?> customerWaitingModels = new();

    /// <summary>Index of the model shown last.</summary>
    public int lastIndex = -1;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var count = customerWaitingModels.Count;
        if (count == 0)
        {
            return;
        }

        foreach (var model in customerWaitingModels)
        {
            model?.SetActive(false);
        }

        var index = Engine.Random.Range(0, count);
        while (index == lastIndex && count >= 2)
        {
            index = Engine.Random.Range(0, count);
        }

        customerWaitingModels[index]?.SetActive(true);
        lastIndex = index;
    }
}
