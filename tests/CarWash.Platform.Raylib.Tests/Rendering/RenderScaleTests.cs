using CarWash.Platform.Raylib.Rendering;

namespace CarWash.Platform.Raylib.Tests.Rendering;

public sealed class RenderScaleTests
{
    public static TheoryData<string?, string?, float> Cases => new()
    {
        // override, renderer name, share chosen
        { null, "llvmpipe (LLVM 15.0.6, 256 bits)", RenderScale.Software },
        { null, "softpipe", RenderScale.Software },
        { null, "Google SwiftShader", RenderScale.Software },
        { null, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 1f },
        { null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 1f },
        { null, null, 1f },
        { "", "llvmpipe", RenderScale.Software },
        // Forced off and on, whatever the driver.
        { "1", "llvmpipe (LLVM 15.0.6, 256 bits)", 1f },
        { "0.5", "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0.5f },
        // Out of range is clamped; what is not a number leaves the choice to the driver.
        { "0.01", "llvmpipe", RenderScale.Smallest },
        { "3", "llvmpipe", 1f },
        { "fast", "llvmpipe", RenderScale.Software },
        { "NaN", "Mesa Intel(R) UHD Graphics 620", 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scene_is_drawn_smaller_only_on_a_software_rasteriser_unless_told_otherwise(string? overrideValue, string? renderer, float expected) =>
        Assert.Equal(expected, RenderScale.Choose(overrideValue, renderer));
}
