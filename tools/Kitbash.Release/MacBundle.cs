using System.Security;

namespace Kitbash.Release;

/// <summary>The macOS bundle's description: its name, version, executable and icon.</summary>
public static class MacBundle
{
    /// <summary>The bundle's identifier.</summary>
    public const string Identifier = "org.kitbash.Kitbash";

    /// <summary>The icon file in <c>Contents/Resources</c>, named without its extension in the plist.</summary>
    public const string IconName = "Kitbash";

    /// <summary>The text of <c>Contents/Info.plist</c> for a version.</summary>
    public static string InfoPlist(string version)
    {
        string v = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleName</key><string>Kitbash</string>
              <key>CFBundleDisplayName</key><string>Kitbash</string>
              <key>CFBundleIdentifier</key><string>{Identifier}</string>
              <key>CFBundleVersion</key><string>{v}</string>
              <key>CFBundleShortVersionString</key><string>{v}</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleExecutable</key><string>Kitbash</string>
              <key>CFBundleIconFile</key><string>{IconName}</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.action-games</string>
              <key>LSMinimumSystemVersion</key><string>12.0</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """;
    }
}
