/*
 * Checks that DepthFlip.IsSoftware recognises software rasterisers by their renderer name.
 */
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Tests.Rendering;

public sealed class DepthFlipTests
{
    /// <summary>
    /// The Radeon name also contains "LLVM", so that word alone must not decide, and a null name
    /// counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("NVIDIA GeForce GTX 1060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void Only_a_software_rasteriser_skips_its_depth_clears(string? renderer, bool software) =>
        Assert.Equal(software, DepthFlip.IsSoftware(renderer));
}
