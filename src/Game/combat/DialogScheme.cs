namespace Orrinvale.Game.Combat;

/// <summary>How a <see cref="DialogData"/> picks its next line. Stored by value in data assets.</summary>
public enum DialogScheme
{
    /// <summary>Any line, uniformly at random.</summary>
    Random = 0,

    /// <summary>The lines in order, starting over after the last.</summary>
    SequenceRepeat = 1,

    /// <summary>The lines in order, then the last one for ever.</summary>
    SequenceOnce = 2,

    /// <summary>The line of the main level's active stage (clamped to the lines there are).</summary>
    StageIndex = 3,
}
