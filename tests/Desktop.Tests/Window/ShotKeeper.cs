namespace Orrinvale.Desktop.Tests.Window;

/// <summary>
/// With ORRINVALE_KEEP_SHOTS naming a folder, window tests copy the screenshots they judge there
/// (under a name that says what each shows), for a person to look at; without it nothing is kept.
/// </summary>
internal static class ShotKeeper
{
    public const string VARIABLE = "ORRINVALE_KEEP_SHOTS";

    public static void Keep(string screenshot, string name)
    {
        string folder = Environment.GetEnvironmentVariable(VARIABLE);
        if (string.IsNullOrEmpty(folder) || !File.Exists(screenshot))
        {
            return;
        }
        Directory.CreateDirectory(folder);
        File.Copy(screenshot, Path.Combine(folder, name + ".png"), overwrite: true);
    }
}
