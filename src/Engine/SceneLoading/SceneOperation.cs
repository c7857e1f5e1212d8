using Orrinvale.Engine.Sequences;

namespace Orrinvale.Engine.SceneLoading;

/// <summary>
/// A scene load or unload under way. It finishes at the start of a later frame; poll
/// <see cref="IsDone"/> once per frame or yield the operation from a sequence.
/// </summary>
public sealed class SceneOperation : IWaitCondition
{
    internal SceneOperation(SceneDefinition? definition, LoadSceneMode mode, Scene? unloadTarget)
    {
        Definition = definition;
        Mode = mode;
        UnloadTarget = unloadTarget;
    }

    public bool IsDone { get; internal set; }

    /// <summary>The scene loaded (for a load, once done) or being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public LoadSceneMode Mode { get; }

    internal SceneDefinition? Definition { get; }

    internal Scene? UnloadTarget { get; }

    internal bool IsUnload => UnloadTarget != null;
}
