using System.Collections;
using System.Globalization;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Sequences;
using Orrinvale.Engine.Settings;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// Writes and reads the autosave: gathers the whole save record from its owners and writes it
/// through <see cref="SaveLoadUtility"/>, or reads it and hands each part back. Both run as short
/// sequences over a few frames; a request made while one runs waits in a queue and runs right after
/// it, in the order asked, so no change of progress is lost (an unlock during the save of a new best
/// time reaches the file). A save waiting behind another save of the same name is one save: it
/// gathers the state of the moment it runs, which holds both changes.
/// </summary>
/// <remarks>
/// <para>Save: "Saving: {name}", busy; at the end of the frame gather the record and serialise it
/// (in memory, so what is written is the state of that moment), and hand the file's write to the
/// <see cref="FileWorker"/>; at the end of the next frame idle, completion. The frame never waits for
/// the temporary file, the flush to the disk or the replace, and the save takes the same frames
/// however fast the disk is, so a replay stays frame for frame the same. "Save complete" (and the
/// key's registration) comes when the write has landed: at the end of that next frame when the disk
/// kept up, as it does, else at the end of the first frame that sees it done. A failed write is a
/// warning instead, and is never followed by "Save complete". Writes land in the order the saves
/// ran, so a later save is never overwritten by an earlier one. Load: the record is read at once
/// (after the writes still under way have landed); then busy with
/// the time scale at 0 (game time, fades and the director's loading wait stand still), restored at
/// the end of the second frame, and at the end of the third the time scale is 1 again, "Load
/// complete", completion. Without a readable save the completion runs at once, inside the call.</para>
/// <para>Whatever goes wrong inside a sequence (a failed write, an owner that throws) is logged and
/// the sequence still ends with the busy flags cleared and its completion, so the game goes on.
/// A manager destroyed while its saves are being written (the program quitting, the bootstrap scene
/// loaded anew) waits for them and reports them before it goes; the engine's shutdown then waits for
/// the rest of the file worker's work (the registry's flush).</para>
/// <para>The flags are static and plain: they keep sequences started on the main thread from
/// overlapping, nothing more. A new manager (the bootstrap scene loaded anew) clears them; requests
/// still queued on the manager it replaces go with it (the new one loads the autosave afresh).</para>
/// </remarks>
public class SaveLoadManager : SceneComponent
{
    // Named as the save groups and keys are known in the settings store and the save folder.
#pragma warning disable IDE1006
    /// <summary>The second registry group, wiped with all save data.</summary>
    public const string kGlobalGroup = "__GLOBAL__";

    /// <summary>A key reserved for save data shared by all slots; nothing writes it yet.</summary>
    public const string kGlobalSaveDataKey = "__GLOBAL_SAVE_DATA__";
#pragma warning restore IDE1006

    /// <summary>The key (and file name) of the autosave, in the default group "".</summary>
    public const string AUTO_SAVE_NAME = "__AUTOSAVE__";

    private const string BUSY_TEXT = "Saveload system is busy";

    private static readonly Action<OrrinvaleSaveData> s_populate = static record => record.PopulateSaveData();
    private static readonly Action<OrrinvaleSaveData> s_restore = static record => record.RestoreSave();

    private readonly Queue<Request> _queue = new();

    // The saves handed to the file worker whose outcome this manager has not yet told, oldest first.
    private readonly Queue<SaveWrite> _writes = new();

    /// <summary>The live save manager; a destroyed one counts as absent (test with Exists()).</summary>
    public static SaveLoadManager? Instance { get; private set; }

    /// <summary>True while a save sequence runs.</summary>
    public static bool isSaving { get; private set; }

    /// <summary>True while a load sequence runs.</summary>
    public static bool isLoading { get; private set; }

    public static bool isBusy => isSaving || isLoading;

    /// <summary>
    /// The record last loaded, refilled and written by every save; null until the first load or
    /// save. After a load its level list holds the director's records.
    /// </summary>
    public OrrinvaleSaveData? _saveData { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            SceneObject.Destroy();
            return;
        }
        Instance = this;
        isSaving = false;
        isLoading = false;
        SaveWarmUp.Begin();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            ReportWrites(wait: true);
        }
    }

    protected override void OnFrame()
    {
        if (_writes.Count > 0)
        {
            ReportWrites(wait: false);
        }
    }

    /// <summary>
    /// Deletes every save file of the default and the global group, every setting, and flushes the
    /// settings store. For a control to bind to; the game itself never calls it.
    /// </summary>
    public static void DeleteAllSaveData()
    {
        SaveLoadUtility.DeleteAllKeys(string.Empty);
        SaveLoadUtility.DeleteAllKeys(kGlobalGroup);
        SettingsStore.DeleteAll();
        SettingsStore.Flush();
        Log.Info("All game save data deleted");
    }

    /// <summary>Saves the whole game under the autosave's key; while busy, right after what runs.</summary>
    public void AutoSave() => SaveGame(AUTO_SAVE_NAME, null);

    /// <summary>
    /// Gathers the save record from its owners and writes it under <paramref name="name"/>, then
    /// <paramref name="onComplete"/>; while busy the save waits in the queue and runs after what is ahead of it.
    /// </summary>
    public void SaveGame(string name, Action? onComplete) => SaveGame(name, onComplete, s_populate);

    /// <summary>Requests waiting for the running sequence to end.</summary>
    public int QueuedRequests => _queue.Count;

    /// <summary>Saves whose sequence ran and whose write has not yet been seen to land or fail.</summary>
    public int UnfinishedWrites => _writes.Count;

    /// <summary>Loads the autosave and restores it into its owners (see <see cref="LoadGame(string, Action)"/>).</summary>
    public void LoadAutoSave(Action? onComplete) => LoadGame(AUTO_SAVE_NAME, onComplete);

    /// <summary>
    /// Reads the save <paramref name="name"/> and hands each part back to its owner over the next
    /// frames, with game time stopped, then <paramref name="onComplete"/>. Without a readable save,
    /// <paramref name="onComplete"/> runs at once; while busy the load waits in the queue.
    /// </summary>
    public void LoadGame(string name, Action? onComplete) => LoadGame(name, onComplete, s_restore);

    /// <summary>Debugging entry point: an autosave of the live game; nothing without a live manager.</summary>
    public static void TestSave()
    {
        SaveLoadManager? manager = Instance;
        if (manager.Exists())
        {
            manager.AutoSave();
        }
    }

    /// <summary>Debugging entry point: loads the autosave into the live game; nothing without a live manager.</summary>
    public static void TestLoad()
    {
        SaveLoadManager? manager = Instance;
        if (manager.Exists())
        {
            manager.LoadAutoSave(null);
        }
    }

    /// <summary>
    /// Starts the save sequence under <paramref name="name"/>, with <paramref name="populate"/>
    /// filling the record from its owners; while busy the save is queued (see the class summary).
    /// </summary>
    internal void SaveGame(string name, Action? onComplete, Action<OrrinvaleSaveData> populate)
    {
        if (isBusy)
        {
            Enqueue(new Request(false, name, onComplete, populate));
            return;
        }
        StartSequence(SaveSequence(name, onComplete, populate));
    }

    /// <summary>
    /// Reads the save <paramref name="name"/> at once and, when it holds a save record, starts the
    /// load sequence that hands it to <paramref name="restore"/>; else warns and completes at once.
    /// While busy the load is queued and read when its turn comes.
    /// </summary>
    internal void LoadGame(string name, Action? onComplete, Action<OrrinvaleSaveData> restore)
    {
        if (isBusy)
        {
            Enqueue(new Request(true, name, onComplete, restore));
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loading: {0}", name));
        if (SaveLoadUtility.LoadData(name, out OrrinvaleSaveData? record) && record != null)
        {
            record.ResetUnusableValues();
            _saveData = record;
            StartSequence(LoadSequence(record, onComplete, restore));
            return;
        }
        Log.Warning("Save file not found, unable to load");
        onComplete?.Invoke();
        StartNextRequest();
    }

    // A save behind a save of the same name with the same gathering is that save: the state it
    // writes is the state when it runs. Anything else keeps its place in the line.
    private void Enqueue(Request request)
    {
        Log.Info(BUSY_TEXT);
        foreach (Request waiting in _queue)
        {
            if (!request.IsLoad && !waiting.IsLoad && waiting.Name == request.Name && waiting.Step == request.Step)
            {
                waiting.OnComplete += request.OnComplete;
                return;
            }
        }
        _queue.Enqueue(request);
    }

    // Called with the manager idle, once a sequence has ended: the next request in line runs. A load
    // that finds no save completes at once and passes the turn on by itself.
    private void StartNextRequest()
    {
        if (isBusy || !_queue.TryDequeue(out Request? next))
        {
            return;
        }
        if (next.IsLoad)
        {
            LoadGame(next.Name, next.OnComplete, next.Step);
        }
        else
        {
            StartSequence(SaveSequence(next.Name, next.OnComplete, next.Step));
        }
    }

    private IEnumerator SaveSequence(string name, Action? onComplete, Action<OrrinvaleSaveData> populate)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Saving: {0}", name));
        isSaving = true;
        yield return Wait.EndOfFrame;

        _saveData ??= new OrrinvaleSaveData();
        try
        {
            populate(_saveData);
            SaveWrite? write = SaveLoadUtility.BeginSaveData(name, _saveData, string.Empty);
            if (write != null)
            {
                _writes.Enqueue(write);
            }
        }
        catch (Exception e)
        {
            Log.Error("Save failed, nothing was written: " + e);
        }
        yield return Wait.EndOfFrame;

        ReportWrites(wait: false);
        isSaving = false;
        // The next in line starts before this completion runs, so requests the completion makes
        // queue up behind those already waiting.
        StartNextRequest();
        onComplete?.Invoke();
    }

    // Tells how the saves handed over have ended, oldest first, stopping at the first still being
    // written unless told to wait for it: "Save complete" for each that landed (a failed one was
    // reported as it was finished).
    private void ReportWrites(bool wait)
    {
        SaveLoadUtility.FinishWrites(wait);
        while (_writes.TryPeek(out SaveWrite? write) && write.IsFinished)
        {
            _writes.Dequeue();
            if (write.Succeeded)
            {
                Log.Info("Save complete");
            }
        }
    }

    private IEnumerator LoadSequence(OrrinvaleSaveData record, Action? onComplete, Action<OrrinvaleSaveData> restore)
    {
        isLoading = true;
        GameTime.TimeScale = 0f;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        try
        {
            restore(record);
        }
        catch (Exception e)
        {
            Log.Error("Restoring the save failed part way: " + e);
        }
        yield return Wait.EndOfFrame;

        GameTime.TimeScale = 1f;
        isLoading = false;
        Log.Info("Load complete");
        StartNextRequest();
        onComplete?.Invoke();
    }

    /// <summary>A save or load asked for while another ran; a class, so completions can be joined in place.</summary>
    private sealed class Request
    {
        public Request(bool isLoad, string name, Action? onComplete, Action<OrrinvaleSaveData> step)
        {
            IsLoad = isLoad;
            Name = name;
            OnComplete = onComplete;
            Step = step;
        }

        public bool IsLoad { get; }

        public string Name { get; }

        public Action? OnComplete { get; set; }

        /// <summary>What fills the record before a save, or takes it over after a load.</summary>
        public Action<OrrinvaleSaveData> Step { get; }
    }
}
