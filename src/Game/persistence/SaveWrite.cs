using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Platform;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// One save's file work, running on the <see cref="FileWorker"/> after
/// <see cref="SaveLoadUtility.BeginSaveData"/> serialised the record. <see cref="Finish"/>, on the
/// main thread, ends it as the synchronous save would have: a failed write is a warning and leaves
/// the key unregistered; a write that landed registers the key in its group.
/// </summary>
internal sealed class SaveWrite
{
    private readonly string _key;
    private readonly string _saveGroupId;
    private readonly string _path;
    private readonly PendingFileWork _work;

    public SaveWrite(string key, string saveGroupId, string path, PendingFileWork work)
    {
        _key = key;
        _saveGroupId = saveGroupId;
        _path = path;
        _work = work;
    }

    /// <summary>True once the file work has run (worked or failed); <see cref="Finish"/> then does not wait.</summary>
    public bool IsWritten => _work.IsDone;

    /// <summary>True once <see cref="Finish"/> has run.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True when the file was written and the key registered; false until <see cref="Finish"/> and after a failure.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>
    /// Waits for whatever is left of the file work, reports it and registers the key (the registry's
    /// flush goes to the file worker too); only the first call does anything. Nothing is thrown: a
    /// failed write is a warning, anything else the write threw (a fault of the program, not of the
    /// disk) an error.
    /// </summary>
    public void Finish()
    {
        if (IsFinished)
        {
            return;
        }
        IsFinished = true;
        _work.Wait();
        if (_work.Failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not write save file " + _path + ": " + _work.Failure.Message);
            return;
        }
        if (_work.Failure != null)
        {
            Log.Error("Save failed, nothing was written: " + _work.Failure);
            return;
        }
        SaveLoadUtility.StoreKey(_key, _saveGroupId, flushInBackground: true);
        Succeeded = true;
    }
}
