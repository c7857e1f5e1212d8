namespace Orrinvale.ContentGen.Animation;

/// <summary>
/// One frame-by-frame animation, written as <c>data/animations/{Key}.json</c>. <see cref="Name"/> is the
/// name the game hashes into the animation id ("Idle", "death", "FireStart"); <see cref="Key"/> is the
/// file name, unique over all assets, by which other assets refer to this one.
/// </summary>
internal sealed class AnimationAsset
{
    public required string Key { get; init; }
    public required string Name { get; init; }

    /// <summary>Seconds each frame shows unless a frame override says otherwise.</summary>
    public double TimePerFrame { get; init; } = 0.2;
    public bool Loops { get; init; }
    public bool Blocks { get; init; }
    public required IReadOnlyList<string> Frames { get; init; }

    /// <summary>Key of the animation forced on after the last frame, or null.</summary>
    public string ExitKey { get; init; }

    /// <summary>Per-frame durations in seconds that differ from <see cref="TimePerFrame"/>.</summary>
    public IReadOnlyList<(int FrameIndex, double TimeOverride)> FrameData { get; init; } = [];
}

/// <summary>
/// The animations of one look (a player skin), written as <c>data/animations/sets/{Key}.json</c>;
/// the movement animations and the one-shots are referred to by their asset keys.
/// </summary>
internal sealed class AnimationSetAsset
{
    public required string Key { get; init; }
    public string DefaultAnim { get; init; } = "Idle";
    public required string IdleKey { get; init; }
    public required string MoveKey { get; init; }
    public string FallKey { get; init; }
    public required IReadOnlyList<string> AnimationKeys { get; init; }
}
