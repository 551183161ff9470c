using CarWash.Content.Meshes;
using CarWash.Game.Wash;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// How a wash car's bodies look as they are worked: foam with height, the rinse's wet sheen, the water drops and the
/// spreading shine of the blower.
/// </summary>
public static class PaintFinish
{
    /// <summary>Sets up the finish of one wash car's four bodies.</summary>
    public static void Attach(SceneObject root, CarModel model, MeshRenderer dirty, MeshRenderer soaped, MeshRenderer rinsed, MeshRenderer clean, SceneObject waterTool, Blower blower)
    {
        // Foam is laid on the dirty body and covers the soaped one.
        dirty.Material.SetFloat(Material.FoamProperty, 1f);
        soaped.Material.SetFloat(Material.FoamProperty, 1f);
        var wet = root.AddComponent<WetSheen>();
        wet.Soaped = soaped;
        wet.Rinsed = rinsed;
        wet.WaterTool = waterTool;
        var shine = root.AddComponent<ShineSpread>();
        shine.Body = clean;
        shine.Blower = blower;
        shine.ReachPerGloss = model.Dimensions.Length;
    }
}
