using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Services;
using Orrinvale.Engine.Settings;
using Orrinvale.Game.Core;

namespace Orrinvale.Bench.Game;

/// <summary>
/// A temporary program home for a benchmark that runs the whole game: the services and settings
/// start empty and the data folders point into it; disposing puts the game's statics back (the
/// practice stage, the reset scene, the laps) and deletes the folder.
/// </summary>
internal sealed class BenchProgramHome : IDisposable
{
    private readonly string _folder;

    public BenchProgramHome(string prefix)
    {
        _folder = Directory.CreateTempSubdirectory(prefix).FullName;
        GamesService.Reset();
        SettingsStore.Reset();
        DataDirectories.Override(_folder);
    }

    public void Dispose()
    {
        GamesService.Reset();
        SettingsStore.Reset();
        DataDirectories.Reset();
        StageManager.s_resetStage = 0;
        Main.s_resetScene = "";
        Main.ClearLaps();
        Directory.Delete(_folder, recursive: true);
    }
}
