using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

public class HiddenTexelsTests
{
    private const int Size = 512;

    [Fact]
    public void Answers_prepared_in_the_background_are_those_a_count_in_texel_order_gets()
    {
        var body = CarFactory.Get(0).Body;
        var prepared = HiddenTexels.For(Copy(body), Size, Size);
        var asked = HiddenTexels.For(Copy(body), Size, Size);
        static bool FacesUp(PaintTexel t) => t.Normal.Y > -0.6f;

        prepared.PrepareInBackground(FacesUp);
        // A patch is settled by the first texel asked about it: asked the other way round, some come out otherwise,
        // so the background work must have asked as the count does, and the count must wait for it.
        var texels = PaintableModel.CoveredTexels(body, Size, Size).Where(FacesUp).ToArray();
        var fromPrepared = texels.Select(prepared.IsHidden).ToArray();
        var inOrder = texels.Select(asked.IsHidden).ToArray();

        Assert.Equal(inOrder, fromPrepared);
        Assert.Contains(true, inOrder);
        Assert.Contains(false, inOrder);
    }

    private static Mesh Copy(Mesh m) => new(m.Name, [.. m.Vertices], [.. m.Normals], [.. m.Uvs], [.. m.Indices]);
}
