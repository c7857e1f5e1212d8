using Orrinvale.Game.Entities;

namespace Orrinvale.Game.Tests.Support;

/// <summary>An entity that counts its lifecycle steps and writes its driven hooks into a journal.</summary>
internal class ProbeEntity : BaseEntity
{
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "e";

    public int InitCount { get; private set; }

    public int ReviveCount { get; private set; }

    public int KillCount { get; private set; }

    /// <summary>Runs inside this entity's frame update (to join or leave the registry mid-pass).</summary>
    public Action OnUpdate { get; set; }

    public BaseEntity SourceOfDeath => _sourceOfDeath;

    public void ReviveNow() => Revive();

    protected override void Init()
    {
        InitCount++;
        base.Init();
    }

    protected override void Revive()
    {
        ReviveCount++;
        base.Revive();
    }

    protected override void Kill()
    {
        KillCount++;
        base.Kill();
    }

    protected override void FirstUpdate() => Journal.Add(Tag + ":first");

    protected override void ControlledUpdate()
    {
        Journal.Add(Tag + ":update");
        OnUpdate?.Invoke();
    }

    protected override void ControlledFixedUpdate() => Journal.Add(Tag + ":fixed");

    protected override void ControlledLateUpdate() => Journal.Add(Tag + ":late");
}
