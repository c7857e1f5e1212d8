/*
 * Runs the ability orb in a live player scene, from creation to the moment it grants its ability.
 * CollectScene.Place sets the ability while the template is being instantiated, so the orb already
 * knows it when it compares itself with the controller's unlocked set. An orb with nothing new to
 * give is destroyed during creation; another one waits for Collect and grants its ability only
 * when the pop ends.
 */
using System.Numerics;
using Orrinvale.Game.Combat.Collectables;
using Orrinvale.Game.Core;
using Orrinvale.Game.Entities;
using Orrinvale.Game.Player;

namespace Orrinvale.Game.Tests.Combat.Collectables;

public sealed class AbilityUnlockTests
{
    [Fact]
    public void OrbOfAnAbilityAlreadyUnlocked_IsGoneWhenCreated()
    {
        using var scene = new CollectScene();
        // The ability has to be in the set before the orb is placed, because the orb is expected
        // to be gone as soon as Place returns, with no frame run in between.
        scene.Controller._unlockedAbilities.Add(AbilityId.Glide);
        AbilityUnlock orb = CollectScene.Place<AbilityUnlock>(CollectableTemplates.ABILITY_ORB, new Vector3(6f, 1f, 0f), a => a._ability = AbilityId.Glide);
        Assert.True(orb.SceneObject.IsDestroyed);
        Assert.False(orb._initialized);
        Assert.DoesNotContain(orb, BaseEntity.s_allEntities);
    }

    [Fact]
    public void NewOrb_UnlocksItsAbilityOnce_WhenThePopEnds()
    {
        using var scene = new CollectScene();
        var unlocked = new List<AbilityId>();
        Action<AbilityId> onUnlock = unlocked.Add;
        EventManager.onPlayerAbilityUnlock.Register(onUnlock);
        try
        {
            AbilityUnlock orb = CollectScene.Place<AbilityUnlock>(CollectableTemplates.ABILITY_ORB, new Vector3(6f, 1f, 0f), a => a._ability = AbilityId.DoubleJump);
            Assert.False(orb.SceneObject.IsDestroyed);
            orb.Collect();
            orb.Collect();
            // 0.3 s is 15 frames, just short of the 0.33 s pop, so nothing is granted yet; the
            // further 0.1 s carries it past the end.
            scene.Seconds(0.3f);
            Assert.Empty(unlocked);
            Assert.Equal(1, scene.Knight._maxNumJumps);
            scene.Seconds(0.1f);
            Assert.Equal(new[] { AbilityId.DoubleJump }, unlocked);
            Assert.Contains(AbilityId.DoubleJump, scene.Controller._unlockedAbilities);
            Assert.Equal(2, scene.Knight._maxNumJumps);
            Assert.True(orb.SceneObject.IsDestroyed);
        }
        finally
        {
            EventManager.onPlayerAbilityUnlock.Unregister(onUnlock);
        }
    }
}
