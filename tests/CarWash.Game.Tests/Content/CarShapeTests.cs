/*
 * Draws the generated cars, tools, customers, lot pieces and textures into named preview pictures
 * through PreviewDump.
 */
using CarWash.Content.Meshes;

namespace CarWash.Game.Tests.Content;

public class CarShapeTests
{
    /// <summary>
    /// Nothing is asserted here, so the test fails only when a factory, a texture or the dump
    /// throws.
    /// </summary>
    [Fact]
    public void Previews()
    {
        PreviewDump.Cars("cars.png");
        PreviewDump.Models("tools.png", ToolFactory.All);
        PreviewDump.Models("customers.png", [.. Enumerable.Range(0, CustomerFactory.Count).Select(CustomerFactory.Get)]);
        PreviewDump.Models("lot.png", [LotFactory.WashBay(), LotFactory.LampPost(), LotFactory.Cone(), LotFactory.Barrier(), LotFactory.Bin(), LotFactory.Planter(), LotFactory.ParkingSpotMarker(), LotFactory.Kerb()]);
        PreviewDump.Textures("textures.png", [.. CarWash.Content.Textures.IconTextures.All, CarWash.Content.Textures.LotTextures.Asphalt, CarWash.Content.Textures.LotTextures.Sign, CarWash.Content.Textures.BrushTextures.Foam, CarWash.Content.Textures.BrushTextures.Water, CarWash.Content.Textures.CarLooks.For(0, 256).Dirt, CarWash.Content.Textures.CarLooks.For(0, 256).Clean]);
        // The second argument picks a texture for each car from its index, so one sheet shows the
        // same layer across the cars.
        PreviewDump.Cars("dirt.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 256).Dirt);
        PreviewDump.Cars("foam.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 256).Foam);
        PreviewDump.Cars("scratch.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 512).Scratches);
        for (var k = 0; k < 4; k++)
        {
            // A for loop has one k for its whole run, and a lambda would see its later values if
            // it were called late. The copy fixes the decal number for this turn.
            var set = k;
            PreviewDump.Cars($"decal{k}.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 512).Decal(set));
        }
    }
}
