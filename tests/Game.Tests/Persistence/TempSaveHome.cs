using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Game.Tests.Persistence;

/// <summary>
/// A fresh program home for one test: the persistent data folder and the settings file live in a
/// temporary folder that is removed afterwards. <see cref="Restart"/> forgets everything held in
/// memory, as a new run of the program would.
/// </summary>
public sealed class TempSaveHome : IDisposable
{
    public TempSaveHome()
    {
        Root = Directory.CreateTempSubdirectory("orrinvale-save-").FullName;
        Restart();
    }

    public string Root { get; }

    public string DataFolder => DataDirectories.PersistentDataPath;

    public string PathOf(string key) => Path.Combine(DataFolder, key);

    public void Restart()
    {
        SettingsStore.Reset();
        DataDirectories.Override(Root);
    }

    public void Dispose()
    {
        SettingsStore.Reset();
        DataDirectories.Reset();
        Directory.Delete(Root, recursive: true);
    }
}
