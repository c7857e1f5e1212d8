using System.Numerics;
using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Core;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Unlockables;

#pragma warning disable CS0649 // The probes' fields are set by the level loader through reflection.

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>A component with one public field of every kind a level can set, and some it must not.</summary>
internal sealed class OverrideProbe : SceneComponent, ILevelPlaced
{
    public int _count;
    public int _count2;
    public long _big;
    public float _speed;
    public double _precise;
    public bool _flag;
    public string _label = "";
    public AchievementId _achievement = AchievementId.UNDEFINED;
    public Vector2 _offset;
    public Vector3 _point;
    public Vector4 _extent;
    public Color _tint = Color.White;
    public Sprite _sprite;
    public AudioClip _clip;
    public SceneObject _target;
    public Transform _anchor;
    public OverrideProbe _other;
    public SceneObject[] _ids;
    public int[] _numbers;
    public string[] _lines;
    public List<float> _weights;
    public List<Vector2> _path;
    /// <summary>
    /// Starts at 5 rather than the default 0, so an overwrite or a reset would show.
    /// </summary>
    public readonly int _fixed = 5;
    public int Property { get; set; }
    private int _hidden;

    public int CreatedWithCount { get; private set; } = -1;

    public LevelPlacement Placement { get; private set; }

    public int Hidden => _hidden;

    public void OnLevelPlaced(LevelPlacement placement) => Placement = placement;

    /// <summary>
    /// Copies the count as it stands when this hook runs: -1 means the hook has not run, 0 that the
    /// count still had its default, and 7 that a 7 was written beforehand.
    /// </summary>
    protected internal override void OnCreate() => CreatedWithCount = _count;
}

/// <summary>A component on a child of the probe template, for qualified names.</summary>
internal sealed class ChildProbe : SceneComponent
{
    public int _childValue;
    /// <summary>
    /// Has the same name as a field on the root's probe, so an unqualified name could mean either.
    /// </summary>
    public int _count;
}

/// <summary>The templates the fixture maps name.</summary>
internal static class FixtureTemplates
{
    public const string PROBE = "FixtureProbe";
    public const string STAGE_MANAGER = "FixtureStageManager";
    public const string BROKEN = "FixtureBroken";

    public static void Register()
    {
        Template.Register(PROBE, root =>
        {
            root.AddComponent(new OverrideProbe());
            var child = new SceneObject("Child");
            child.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            child.AddComponent(new ChildProbe());
        });
        Template.Register(STAGE_MANAGER, root => root.AddComponent(new StageManager()));
        Template.Register(BROKEN, root =>
        {
            // The probe is added before the throw, so the failure comes when the root already
            // carries a component.
            root.AddComponent(new OverrideProbe());
            throw new InvalidOperationException("broken on purpose");
        });
    }
}
