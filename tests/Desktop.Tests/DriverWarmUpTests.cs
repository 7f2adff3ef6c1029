/*
 * Pins the order of the driver paths that DriverWarmUp.Candidates builds from a stubbed
 * environment lookup and a processor architecture.
 */
using System.Runtime.InteropServices;

namespace PocketForge.Desktop.Tests;

public sealed class DriverWarmUpTests
{
    [Theory]
    [InlineData(null, Architecture.X64, "/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so|/usr/lib64/dri/swrast_dri.so|/usr/lib/dri/swrast_dri.so")]
    [InlineData("/opt/mesa/dri: /more ::", Architecture.Arm64, "/opt/mesa/dri/swrast_dri.so|/more/swrast_dri.so|/usr/lib/aarch64-linux-gnu/dri/swrast_dri.so|/usr/lib64/dri/swrast_dri.so|/usr/lib/dri/swrast_dri.so")]
    [InlineData("", Architecture.Wasm, "/usr/lib64/dri/swrast_dri.so|/usr/lib/dri/swrast_dri.so")]
    public void The_driver_is_looked_for_where_the_environment_says_first_then_in_the_systems_folders(string? variable, Architecture architecture, string expected)
    {
        // The lookup answers only LIBGL_DRIVERS_PATH and gives null for other names. From
        // "/opt/mesa/dri: /more ::" must come two trimmed folders and no blank ones.
        var found = DriverWarmUp.Candidates(name => name == "LIBGL_DRIVERS_PATH" ? variable : null, architecture);
        Assert.Equal(expected.Split('|'), found);
    }
}
