using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Presentation;

/// <summary>
/// The animations of one look (a player skin, an enemy kind) with its idle, move and fall animations.
/// A data asset shared by every animator that wears it. A set with an idle animation does not also
/// list an animation whose id is <see cref="IDLE_ID"/>.
/// </summary>
public sealed class SpriteAnimSetData
{
    // Computed once from the name, then as fixed as a constant: named like one.
#pragma warning disable IDE1006
    /// <summary>The id under which <see cref="_idleAnim"/> is registered: the hash of "Idle".</summary>
    public static readonly int IDLE_ID = StableHash.Of("Idle");
#pragma warning restore IDE1006

    /// <summary>Name of the animation played when the set is assigned to an animator.</summary>
    public string _defaultAnim = "Idle";

    /// <summary>The set's animations; ids unique.</summary>
    public SpriteAnimData[] _animations = Array.Empty<SpriteAnimData>();

    // Each is none when the set does not name it (or names a missing asset).
    public SpriteAnimData? _idleAnim;

    public SpriteAnimData? _moveAnim;

    public SpriteAnimData? _fallAnim;

    /// <summary>Run-time lookup by id, rebuilt by every <see cref="Init"/>.</summary>
    public readonly Dictionary<int, SpriteAnimData> _animMap = new();

    /// <summary>Builds the lookup; every animator that receives the set calls it, so it may run again.</summary>
    public void Init()
    {
        _animMap.Clear();
        if (_animations != null)
        {
            for (int i = 0; i < _animations.Length; i++)
            {
                SpriteAnimData anim = _animations[i];
                if (anim != null)
                {
                    _animMap[anim._id] = anim;
                }
            }
        }
        if (_idleAnim != null)
        {
            _animMap[IDLE_ID] = _idleAnim;
        }
    }

    /// <summary>The animation registered under <paramref name="id"/>, or null.</summary>
    public SpriteAnimData? GetAnimData(int id) => _animMap.TryGetValue(id, out SpriteAnimData? anim) ? anim : null;
}
