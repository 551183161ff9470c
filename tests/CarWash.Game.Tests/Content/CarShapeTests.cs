using CarWash.Content.Meshes;

namespace CarWash.Game.Tests.Content;

public class CarShapeTests
{
    [Fact]
    public void Previews()
    {
        PreviewDump.Cars("cars.png");
        PreviewDump.Cars("dirt.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 256).Dirt);
        PreviewDump.Cars("foam.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 256).Foam);
        PreviewDump.Cars("scratch.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 512).Scratches);
        for (var k = 0; k < 4; k++)
        {
            var set = k;
            PreviewDump.Cars($"decal{k}.png", c => CarWash.Content.Textures.CarLooks.For(c.Index, 512).Decal(set));
        }
    }
}
