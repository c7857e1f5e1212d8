/*
 * Places prop templates in the player scene through `PropScene` and checks what comes out:
 * pictures, shapes, sounds and early behaviour. The props stand 6 units to the right of the
 * knight, which is at the origin, so they start clear of it and the skull has to look left. Tests
 * of animation or turning step frames before they read the result. The log is captured from the
 * second frame on, and the template test requires it to hold no warnings.
 */
using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Physics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Game.Player;
using Orrinvale.Game.Player.Props;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Player.Props;

/// <summary>The prop templates built from the committed content, as a level places them.</summary>
public sealed class PropTemplatesTests : IDisposable
{
    private readonly PropScene _scene = new(knightY: 0f);
    private readonly LogCapture _log;

    public PropTemplatesTests()
    {
        // The director's own start-up remarks come first; the log then hears only the props.
        _scene.Frames(1);
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _scene.Dispose();
        // The capture is released last, so lines written while the scene shuts down still go to
        // it.
        _log.Dispose();
    }

    [Theory]
    [InlineData(PropTemplates.SLIME)]
    [InlineData(PropTemplates.HAZARD_AREA)]
    [InlineData(PropTemplates.SPIKES)]
    [InlineData(PropTemplates.CUTTABLE_PROP)]
    [InlineData(PropTemplates.FLOATING_SKULL)]
    public void Template_IsBuiltFromTheCommittedArt_WithoutComplaints(string name)
    {
        SceneObject prop = PropScene.Place(name, new Vector3(6f, 0f, 0f));
        _scene.Frames(3);
        var renderers = new List<SpriteRenderer>();
        prop.GetComponentsInChildren(renderers);
        // `Assert.All` passes on an empty list, so the count below is what proves that a picture
        // exists.
        Assert.All(renderers, r => Assert.NotNull(r.Sprite));
        // The hazard area is an invisible trigger; the other four templates carry exactly one
        // picture.
        Assert.Equal(name == PropTemplates.HAZARD_AREA ? 0 : 1, renderers.Count);
        // Selecting the text makes a failure show the offending messages.
        Assert.Empty(_log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    [Fact]
    public void Slime_IsASolidBlobWithItsAnimationsAndSounds()
    {
        Slime slime = _scene.Slime(new Vector3(6f, 0f, 0f));
        _scene.Frames(1);
        Assert.False(slime._collider.IsTrigger);
        Assert.Same(slime.SceneObject, slime._collider.SceneObject);
        // The slime is placed at y = 0, so this is the height of its collider: 0.8.
        Assert.Equal(0.8f, slime._collider.Bounds.Max.Y, 2);
        Assert.NotNull(slime._animator.GetAnimData(StableHash.Of("Squash")));
        Assert.NotNull(slime._animator.GetAnimData(StableHash.Of("Pop")));
        Assert.Equal("Idle", slime._animator._activeAnim._name);
        Assert.NotNull(Assert.Single(slime._bounceSfx));
        Assert.NotNull(Assert.Single(slime._popSfx));

        slime.Pop();
        // The frames let the animator move from the idle animation to the requested one.
        _scene.Frames(2);
        Assert.Equal("Pop", slime._animator._activeAnim._name);
    }

    [Fact]
    public void Spikes_HurtWithTheirLowerHalf()
    {
        SceneObject spikes = PropScene.Place(PropTemplates.SPIKES, new Vector3(6f, 0f, 0f));
        var box = spikes.GetComponent<BoxShape>();
        Assert.True(box.IsTrigger);
        // The object stands at y = 0, so the trigger reaches 0.5 up and leaves the space above it
        // harmless.
        Assert.Equal(0.5f, box.Bounds.Max.Y, 3);
        Assert.Equal(PropTemplates.HAZARD_DAMAGE, spikes.GetComponent<HazardArea>()._damage);
    }

    [Fact]
    public void CuttableProp_IsASolidCrate_ThatAnyCutBreaks()
    {
        SceneObject crate = PropScene.Place(PropTemplates.CUTTABLE_PROP, new Vector3(6f, 0f, 0f));
        Assert.False(crate.GetComponent<BoxShape>().IsTrigger);
        ((ICuttable)crate.GetComponent<DestroyOnCut>()).Cut(0);
        // Level 0 is enough, so the template's required level cannot be above 0.
        Assert.True(crate.IsDestroyed);
    }

    [Fact]
    public void FloatingSkull_FacesTheCamera_ThenTurnsToWatchTheKnightOnItsLeft()
    {
        SceneObject skull = PropScene.Place(PropTemplates.FLOATING_SKULL, new Vector3(6f, 0f, 0f));
        SpriteRenderer picture = skull.GetComponentInChildren<SpriteRenderer>();
        Assert.NotNull(skull.GetComponentInChildren<Bobble>());
        // Facing right: the picture's x axis is the world's, its middle over the origin.
        Assert.Equal(1f, picture.Transform.Right.X, 4);
        Assert.Equal(6f, picture.Transform.Position.X, 4);

        // At 0.02 s a frame this is six seconds, enough for an eased turn to settle within three
        // decimals.
        _scene.Frames(300);
        // The knight stands at the origin, to the left: the picture is mirrored, still centred.
        Assert.Equal(-1f, picture.Transform.Right.X, 3);
        // A turn stopped halfway would show the picture edge-on, with its right axis along Z; 0
        // here means a full half turn.
        Assert.Equal(0f, picture.Transform.Right.Z, 3);
        // The middle stays at x = 6 only if the picture turns about its own centre; an off-centre
        // pivot would swing it sideways.
        Assert.Equal(6f, picture.Transform.Position.X, 3);
    }

    [Fact]
    public void FloatingSkull_WorksItsJaw_WithTheFloatingFrames()
    {
        SceneObject skull = PropScene.Place(PropTemplates.FLOATING_SKULL, new Vector3(6f, 0f, 0f));
        SpriteRenderer picture = skull.GetComponentInChildren<SpriteRenderer>();
        // A set keeps each frame name once, so 60 frames (1.2 s) must show all four pictures and
        // no other.
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            _scene.Frames(1);
            seen.Add(picture.Sprite.Name);
        }
        Assert.Equal(new[] { "skull_float_0", "skull_float_1", "skull_float_2", "skull_float_3" }, seen.Order());
    }
}
