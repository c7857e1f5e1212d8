namespace Orrinvale.Release;

/// <summary>
/// The Linux release: the program and its content in one folder, with a desktop entry
/// (<c>orrinvale.desktop</c>), the emblem (<c>orrinvale.png</c>) and <c>install-desktop-entry.sh</c>,
/// which puts the entry and the icon into the user's application menu pointing at the folder
/// wherever it was unpacked.
/// </summary>
internal static class LinuxLayout
{
    public const string DESKTOP_FILE = "orrinvale.desktop";
    public const string INSTALL_SCRIPT = "install-desktop-entry.sh";

    private const int ICON_SIZE = 256;

    public static void Lay(Layout layout)
    {
        layout.MoveProgramTo(layout.Folder);
        Layout.MakeExecutable(Path.Combine(layout.Folder, Layout.PROGRAM));
        File.Copy(Path.Combine(layout.IconFolder, $"{Layout.ICON_NAME}-{ICON_SIZE}.png"), Path.Combine(layout.Folder, Layout.ICON_NAME + ".png"));
        Layout.WriteText(Path.Combine(layout.Folder, DESKTOP_FILE), DesktopEntry(layout.Version));
        string script = Path.Combine(layout.Folder, INSTALL_SCRIPT);
        Layout.WriteText(script, InstallScript());
        Layout.MakeExecutable(script);
    }

    /// <summary>
    /// The entry as an installed package would have it (the program on the path, the icon by name);
    /// the install script writes the folder's own paths into the copy it installs. SDL names the
    /// window's class after the program, which is how the desktop matches the window to the entry.
    /// </summary>
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Orrinvale
        GenericName=Platformer
        Comment=A knight, a long sword and a sleeping dragon (version {version})
        Exec={Layout.PROGRAM}
        Icon={Layout.ICON_NAME}
        Terminal=false
        Categories=Game;ActionGame;
        StartupWMClass={Layout.PROGRAM}

        """;

    private static string InstallScript() => $$"""
        #!/bin/sh
        # Adds Orrinvale to this user's application menu: the desktop entry, pointing at the program in
        # this folder, and the icon. Run it again after moving the folder.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        share=${XDG_DATA_HOME:-$HOME/.local/share}
        icons="$share/icons/hicolor/{{ICON_SIZE}}x{{ICON_SIZE}}/apps"
        mkdir -p "$share/applications" "$icons"
        cp "$here/{{Layout.ICON_NAME}}.png" "$icons/{{Layout.ICON_NAME}}.png"
        # Inside the entry's quoted Exec argument, \ " ` $ are escaped with a backslash (the backslash
        # doubled again as the file's own escape) and % is doubled.
        program=$(printf '%s/{{Layout.PROGRAM}}' "$here" | sed -e 's/[\\]/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
        while IFS= read -r line; do
            case "$line" in
                Exec=*) printf 'Exec="%s"\n' "$program" ;;
                *) printf '%s\n' "$line" ;;
            esac
        done < "$here/{{DESKTOP_FILE}}" > "$share/applications/{{DESKTOP_FILE}}"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$share/applications" || true
        echo "Orrinvale is in the application menu: $share/applications/{{DESKTOP_FILE}}"

        """;
}
