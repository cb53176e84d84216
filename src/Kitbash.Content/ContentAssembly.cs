namespace Kitbash.Content;

/// <summary>Marks the content assembly and knows where its shipped assets are.</summary>
public static class ContentAssembly
{
    /// <summary>The assets folder next to the running program.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");
}
