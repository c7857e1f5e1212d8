namespace Orrinvale.Release;

/// <summary>
/// The platforms a release is made for and how each one's folder is laid out. ReadyToRun (code
/// compiled ahead of time, so less is compiled at start-up) is on for every target: the game's
/// behaviour does not change with it. Trimming is off: the save reader, the JSON data assets and
/// MonoGame find types by reflection, which a trimmed build would break.
/// </summary>
internal static class Targets
{
    public sealed record Target(string Rid, bool ReadyToRun, Action<Layout> Lay);

    public static Target[] All { get; } =
    [
        new("linux-x64", true, LinuxLayout.Lay),
        new("win-x64", true, WindowsLayout.Lay),
        new("osx-arm64", true, MacBundle.Lay),
    ];

    public static Target Find(string rid) => Array.Find(All, t => t.Rid == rid);
}
