using Kitbash.Desktop.Hosting;
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Storage;
using static Kitbash.Desktop.Hosting.WindowPlacement;

namespace Kitbash.Tests.Desktop;

public class WindowPlacementTests
{
    private static readonly Area[] s_screens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    public static TheoryData<int, int, int, int, Area?> Places => new()
    {
        { 100, 50, 540, 960, new Area(100, 50, 540, 960) },                  // kept as it was left
        { 0, 0, 100_000, 1200, new Area(0, 0, 1920, 1080) },                 // oversized: the screen's area at most
        { 1800, 500, 600, 900, new Area(1920, 124, 600, 900) },              // mostly on the second screen: moved onto it
        { 1600, 900, 540, 960, new Area(1380, 120, 540, 960) },              // hanging off the first screen's corner
        { -5000, -5000, 540, 960, null },                                     // on no screen: the default place
        { 100, 100, 10, 10, new Area(100, 100, 90, 160) },                   // below the window's minimum
        { int.MaxValue - 10, int.MaxValue - 10, int.MaxValue, int.MaxValue, null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ASavedPlaceIsClampedIntoTheScreenItIsMostOn(int x, int y, int width, int height, Area? expected)
    {
        using var host = new HeadlessHost();
        var preferences = new FilePreferences(host.Storage);
        preferences.SetInt(XKey, x);
        preferences.SetInt(YKey, y);
        preferences.SetInt(WidthKey, width);
        preferences.SetInt(HeightKey, height);

        Assert.Equal(expected, Saved(preferences, s_screens));
    }

    [Fact]
    public void NothingSavedGivesTheDefaultPlace()
    {
        using var host = new HeadlessHost();
        Assert.Null(Saved(new FilePreferences(host.Storage), s_screens));
    }
}
