/*
 * Plays a recorded input script to prove that the first stage can be completed with the shortest
 * sword. The player area supplies the knight, the flat floor and the frame runner, and the dragon
 * is built from its template beside them. The test puts the head in its awake position, checks
 * that the idle knight does not reach it, then runs the script until the first trigger fires or
 * time runs out.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Combat;
using Orrinvale.Game.Core;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Tests.Player;

namespace Orrinvale.Game.Tests.Combat;

/// <summary>The real rig's shortest sword against the real dragon template on flat ground.</summary>
public sealed class DragonHeadReachTests : IDisposable
{
    // The dragon's feet on the floor this far right of the knight, so its head hangs ahead of it.
    private const float DRAGON_X = 8f;

    private readonly PlayerArea _area;

    public DragonHeadReachTests()
    {
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
        _area = new PlayerArea(withStep: false, swordLength: 0);
    }

    public void Dispose()
    {
        _area.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        DialogAssets.Clear();
    }

    /// <summary>
    /// The compiler fills in this source file's path, so scripts are found in the Scripts folder
    /// beside it. The source tree must therefore exist at that path when the tests run.
    /// </summary>
    private static string ScriptPath(string name, [CallerFilePath] string thisFile = "")
        => Path.Combine(Path.GetDirectoryName(thisFile), "Scripts", name);

    [Fact]
    public void StageZeroKnight_TouchesTheAwakeHead_WithTheShortestSword()
    {
        CombatTemplates.RegisterAll();
        CombatScene.Stages(CombatTemplates.STAGE_COUNT);
        Dragon dragon = Template.Find(CombatTemplates.DRAGON)
            .Instantiate(new Vector3(DRAGON_X, 0f, 0f), Quaternion.Identity).GetComponent<Dragon>();
        _area.Runner.Frames(2);
        Vector3 head = dragon._head.LocalPosition;
        // Only the height is changed, to stand in for the awake pose without playing the wake-up.
        // The frames before it let the dragon set its starting pose first, which could otherwise
        // overwrite this one.
        dragon._head.LocalPosition = new Vector3(head.X, 0f, head.Z);
        _area.Runner.Frames(2);

        SwordTrigger first = dragon._swordTriggers[0];
        Assert.True(first.SceneObject.ActiveInHierarchy);
        Assert.False(first._activated);
        // Out of reach of the knight standing with the sword held up.
        _area.Runner.Frames(30);
        // Without this check, a trigger that overlapped the resting sword would pass the test with
        // no swing at all.
        Assert.False(first._activated);

        InputScript script = InputScript.Load(ScriptPath("reach_dragon_head.txt"));
        _area.Runner.Play(script);
        float highest = 0f;
        // Stops at the first touch, and otherwise allows about 60 frames past the script's last
        // input so a swing still in motion can finish.
        for (int i = 0; i <= script.LastFrame + 60 && !first._activated; i++)
        {
            _area.Runner.Frame();
            // Kept only for the failure message, to show how far short the sword fell.
            highest = MathF.Max(highest, _area.Sword._end.Position.Y);
        }
        Assert.True(first._activated, $"the sword's end rose only to {highest} m, the knight stands at {_area.KnightPosition}");
        Assert.True(StageManager.Instance._stageComplete);
        Assert.False(dragon._swordTriggers[1]._activated);
    }
}
