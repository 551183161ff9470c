using System.Globalization;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Logging;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Game.Orders;

/// <summary>The decal step's per-car models and decal sets, and the choice bound to the decal controls.</summary>
public sealed class CarDecal : Component
{
    /// <summary>The decal-step model of each car.</summary>
    public List<MeshRenderer> carsForDecal = new();

    /// <summary>The decal choice controls of each car.</summary>
    public List<SceneObject> buttonsForDecal = new();

    /// <summary>Decal sets of car 0.</summary>
    public List<Material> car0 = new();

    /// <summary>Decal sets of car 1.</summary>
    public List<Material> car1 = new();

    /// <summary>Decal sets of car 2.</summary>
    public List<Material> car2 = new();

    /// <summary>Decal sets of car 3.</summary>
    public List<Material> car3 = new();

    /// <summary>Decal sets of car 4.</summary>
    public List<Material> car4 = new();

    /// <summary>The five cars' lists by car number, built when created.</summary>
    public List<List<Material>> decalSets = new();

    /// <inheritdoc />
    protected override void OnCreated()
    {
        decalSets.Add(car0);
        decalSets.Add(car1);
        decalSets.Add(car2);
        decalSets.Add(car3);
        decalSets.Add(car4);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        var car = Data.finalRandomCar;
        for (var i = 0; i < carsForDecal.Count; i++)
        {
            carsForDecal[i].SceneObject.SetActive(i == car);
        }

        for (var i = 0; i < buttonsForDecal.Count; i++)
        {
            buttonsForDecal[i].SetActive(i == car);
        }
    }

    /// <summary>Applies decal set <paramref name="_decalNo"/> of the current car to its decal model.</summary>
    public void OnSelectDecalForCurrentCar(int _decalNo)
    {
        Apply(Data.finalRandomCar, _decalNo);
        Feedback.ButtonSound();
    }

    private void Apply(int car, int decalNo)
    {
        // A negative number would index outside every list; it is reported like one past the end.
        if (car < 0 || car >= carsForDecal.Count || car >= decalSets.Count)
        {
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "Car index {0} is invalid.", car));
            return;
        }

        var sets = decalSets[car];
        if (decalNo < 0 || decalNo >= sets.Count)
        {
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "Decal index {0} is out of range for car {1}.", decalNo, car));
            return;
        }

        carsForDecal[car].SharedMaterial = sets[decalNo];
        UIManager.instance!.decalAppliedButton.SetActive(true);
    }
}
