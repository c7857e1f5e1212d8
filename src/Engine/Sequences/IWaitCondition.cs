namespace Orrinvale.Engine.Sequences;

/// <summary>Something a sequence can wait for by yielding it: it resumes once <see cref="IsDone"/> is true.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}
