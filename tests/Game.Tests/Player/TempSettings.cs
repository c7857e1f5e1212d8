using Orrinvale.Engine.Settings;

namespace Orrinvale.Game.Tests.Player;

/// <summary>A settings store opened on a file in a fresh temporary folder, forgotten and deleted on disposal.</summary>
internal sealed class TempSettings : IDisposable
{
    public TempSettings()
    {
        Folder = Path.Combine(Path.GetTempPath(), "orrinvale-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        FilePath = Path.Combine(Folder, SettingsStore.FILE_NAME);
        SettingsStore.Open(FilePath);
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Forgets the store in memory and reads the file again, as the next run of the program would.</summary>
    public void Reopen()
    {
        SettingsStore.Reset();
        SettingsStore.Open(FilePath);
    }

    public void Dispose()
    {
        SettingsStore.Reset();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
