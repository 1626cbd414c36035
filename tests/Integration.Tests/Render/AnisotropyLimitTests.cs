using GameClient.Engine.Raylib;

namespace GameClient.Integration.Tests.Render;

/// <summary>Which drivers the world renderer lets filter anisotropically, and how far.</summary>
public sealed class AnisotropyLimitTests
{
    public static TheoryData<string, float, float> Cases => new()
    {
        // Mesa's software rasterizers never filter anisotropically: their sampler can hold a frame for minutes.
        { "llvmpipe (LLVM 15.0.6, 256 bits)", 16, 1 },
        { "softpipe", 16, 1 },
        { "LLVMPIPE", 8, 1 },
        // Hardware keeps its own limit.
        { "NVIDIA GeForce RTX 3060/PCIe/SSE2", 16, 16 },
        { "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 16, 16 },
        // A driver without the extension answers nothing (or nonsense): no anisotropy.
        { "AMD Radeon", 0, 1 },
        { "AMD Radeon", float.NaN, 1 },
        { "", 4, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_limit_follows_the_driver_but_is_off_on_software_rasterizers(string renderer, float driverMax, float expected) =>
        Assert.Equal(expected, RaylibRenderer.AnisotropyLimit(renderer, driverMax));
}
