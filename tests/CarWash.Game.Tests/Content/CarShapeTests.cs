using CarWash.Content.Meshes;

namespace CarWash.Game.Tests.Content;

public class CarShapeTests
{
    [Fact]
    public void Previews()
    {
        PreviewDump.Cars("cars.png");
    }
}
