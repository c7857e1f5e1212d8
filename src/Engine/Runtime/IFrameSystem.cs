namespace Orrinvale.Engine.Runtime;

/// <summary>A system run once per frame, after the sequences and before the after-frame hooks.</summary>
public interface IFrameSystem
{
    void RunFrame();
}
