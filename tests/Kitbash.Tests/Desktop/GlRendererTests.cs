/*
 * Checks that GlRenderer.IsSoftware tells software rasterisers from real GPUs by the renderer's
 * name.
 */
using Kitbash.Desktop.Hosting;

namespace Kitbash.Tests.Desktop;

public class GlRendererTests
{
    /// <summary>
    /// The AMD name contains LLVM just as the llvmpipe one does, so that word alone must not
    /// decide. An empty or null name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRasterisersAreToldFromRealGpus(string? name, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(name));
}
