using System.Security;

namespace Orrinvale.Release;

/// <summary>
/// The macOS release: <c>Orrinvale.app</c>, a bundle made on any system. The program and its content
/// folder go to <c>Contents/MacOS</c> (the game finds its content beside the program), the emblem as
/// <c>Contents/Resources/Orrinvale.icns</c>, and <c>Contents/Info.plist</c> names both. The program
/// carries the ad-hoc signature the SDK gives the apphost; the bundle is not signed or notarised.
/// </summary>
internal static class MacBundle
{
    public const string BUNDLE = "Orrinvale.app";
    public const string ICON_FILE = "Orrinvale.icns";
    public const string IDENTIFIER = "io.github.orrinvale";

    // The oldest macOS that .NET 10 supports.
    public const string MINIMUM_SYSTEM = "14.0";

    public static void Lay(Layout layout)
    {
        string contents = Path.Combine(layout.Folder, BUNDLE, "Contents");
        string program = Path.Combine(contents, "MacOS");
        layout.MoveProgramTo(program);
        Layout.MakeExecutable(Path.Combine(program, Layout.PROGRAM));
        string resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(resources);
        File.Copy(Path.Combine(layout.IconFolder, Layout.ICON_NAME + ".icns"), Path.Combine(resources, ICON_FILE));
        Layout.WriteText(Path.Combine(contents, "Info.plist"), InfoPlist(layout.Version));
        Layout.WriteText(Path.Combine(contents, "PkgInfo"), "APPL????");
    }

    public static string InfoPlist(string version)
    {
        string v = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleDevelopmentRegion</key>
              <string>en</string>
              <key>CFBundleDisplayName</key>
              <string>Orrinvale</string>
              <key>CFBundleExecutable</key>
              <string>{Layout.PROGRAM}</string>
              <key>CFBundleIconFile</key>
              <string>{ICON_FILE}</string>
              <key>CFBundleIdentifier</key>
              <string>{IDENTIFIER}</string>
              <key>CFBundleInfoDictionaryVersion</key>
              <string>6.0</string>
              <key>CFBundleName</key>
              <string>Orrinvale</string>
              <key>CFBundlePackageType</key>
              <string>APPL</string>
              <key>CFBundleShortVersionString</key>
              <string>{v}</string>
              <key>CFBundleVersion</key>
              <string>{v}</string>
              <key>LSApplicationCategoryType</key>
              <string>public.app-category.action-games</string>
              <key>LSMinimumSystemVersion</key>
              <string>{MINIMUM_SYSTEM}</string>
              <key>NSHighResolutionCapable</key>
              <true/>
            </dict>
            </plist>

            """;
    }
}
