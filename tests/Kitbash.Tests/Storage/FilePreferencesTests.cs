/*
 * Checks that preferences keep their values and types across stores, reach the disk only on Save,
 * and survive a damaged file. Each test takes a headless host for its storage and log, and makes a
 * second FilePreferences over the same storage to see what was really written.
 */
using Kitbash.Platform.Hosting;
using Kitbash.Platform.Storage;

namespace Kitbash.Tests.Storage;

public class FilePreferencesTests
{
    [Fact]
    public void SavedValuesComeBackWithTheirTypesInANewStore()
    {
        using var host = new HeadlessHost();
        FilePreferences prefs = host.Preferences;
        prefs.SetInt("coins", 12);
        prefs.SetFloat("volume", 0.35f);
        prefs.SetString("name", "Ana");
        prefs.SetInt("retyped", 5);
        prefs.SetString("retyped", "five");       // a key holds one value of one type
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        prefs.Save();

        var again = new FilePreferences(host.Storage, host.Log);

        Assert.Equal(12, again.GetInt("coins"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("Ana", again.GetString("name"));
        Assert.Equal("five", again.GetString("retyped"));
        // The key now holds a string, so asking for an int gives the caller's default rather than
        // an error.
        Assert.Equal(-1, again.GetInt("retyped", -1));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("never", 7));
        Assert.Equal("", again.GetString("never"));
    }

    [Fact]
    public void NothingReachesTheFileBeforeSave()
    {
        using var host = new HeadlessHost();
        host.Preferences.SetInt("coins", 12);

        Assert.False(host.Storage.FileExists(FilePreferences.DefaultFileName));
        // A second store sees only the file, so the value set above is still in the first store's
        // memory alone.
        Assert.False(new FilePreferences(host.Storage).HasKey("coins"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("""{"ints": {"coins": "many"}}""")]
    public void AnUnreadableFileIsLoggedOnceAndReplacedByTheNextSave(string text)
    {
        using var host = new HeadlessHost();
        // One case is not JSON at all; the other parses but holds text where an int belongs. Both
        // must leave the store empty and usable.
        host.Storage.WriteText(FilePreferences.DefaultFileName, text);

        var prefs = new FilePreferences(host.Storage, host.Log);

        Assert.Single(host.LogLines, l => l.StartsWith("Preferences: preferences.json is not valid"));
        Assert.False(prefs.HasKey("coins"));
        prefs.SetInt("coins", 3);
        prefs.Save();
        Assert.Equal(3, new FilePreferences(host.Storage).GetInt("coins"));
    }
}
