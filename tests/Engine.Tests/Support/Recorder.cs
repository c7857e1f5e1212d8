using Orrinvale.Engine.Core;

namespace Orrinvale.Engine.Tests.Support;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : SceneComponent
{
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "";

    /// <summary>Leave physics steps out of the journal (their count depends on the frame length).</summary>
    public bool SkipSteps { get; set; }

    public Action OnFrameAction { get; set; }

    public Action OnCreateAction { get; set; }

    private void Note(string hook) => Journal.Add(Tag + ":" + hook);

    protected internal override void OnCreate()
    {
        Note("create");
        OnCreateAction?.Invoke();
    }

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnPhysicsStep()
    {
        if (!SkipSteps)
        {
            Note("step");
        }
    }

    protected internal override void OnFrame()
    {
        Note("frame");
        OnFrameAction?.Invoke();
    }

    protected internal override void OnAfterFrame() => Note("after");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");
}
