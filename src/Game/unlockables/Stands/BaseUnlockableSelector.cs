using System.Diagnostics.CodeAnalysis;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Combat;
using Orrinvale.Game.UI;

namespace Orrinvale.Game.Unlockables.Stands;

/// <summary>
/// An in-world stand that shows one unlockable item on a shop point's display: the item's picture,
/// tinted by its state, an "EQUIPED" overlay while it is the one in use (and the display bobs), and a
/// rocking new-item marker while it is unlocked but not yet looked at. Coming into range shows the
/// item's name in the speech bubble. The concrete stands say what interacting does and register the
/// event handlers that redraw them; the shop's purchase is never run by a stand.
/// </summary>
/// <remarks>
/// States, as drawn by <see cref="UpdateDisplay"/>: in use (<see cref="_activeTint"/>, overlay shown,
/// bobbing), unlocked (<see cref="_unlockedTint"/>, the marker rocking until the first look) and
/// locked (<see cref="_lockedTint"/>, a silhouette). Only the in-use state honours an instant
/// request; the other two always run the overlay's hide transition. Missing display parts are
/// skipped.
/// </remarks>
/// <typeparam name="TId">The kind's id enumeration.</typeparam>
/// <typeparam name="TData">The kind's data asset.</typeparam>
public abstract class BaseUnlockableSelector<TId, TData> : ShopPoint
    where TId : struct, Enum
    where TData : BaseUnlockableData<TId>
{
    /// <summary>Overlay text of the item in use.</summary>
    public const string EQUIPED_TEXT = "EQUIPED";

    /// <summary>What a locked item without a description says.</summary>
    public const string LOCKED_TEXT = "LOCKED";

    /// <summary>Degrees about z the new-item marker rocks to, and back.</summary>
    public const float NEW_INDICATOR_ANGLE = 5f;

    /// <summary>Seconds of game time of one swing of the new-item marker.</summary>
    public const float NEW_INDICATOR_SWING_TIME = 0.5f;

    /// <summary>Preview tint while the item is in use.</summary>
    public Color _activeTint = Color.White;

    /// <summary>Preview tint while the item is locked: a silhouette.</summary>
    public Color _lockedTint = new(0f, 0f, 0f, 1f);

    /// <summary>Preview tint while the item is unlocked but not in use.</summary>
    public Color _unlockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The new-item marker; its object is shown and rocked. A stand built without one shows no marker.</summary>
    public TextUI? _newIndicator;

    /// <summary>The item this stand shows (a shared data asset); none until it is given one, and a stand without one stays empty.</summary>
    public TData? _data;

    /// <summary>The player's look at the stand: the item's name in the speech bubble.</summary>
    public override void ShowDialog()
    {
        if (_data != null)
        {
            ShowDialog(_data._displayName);
        }
    }

    /// <summary>An item in use changed from <paramref name="previous"/> to <paramref name="next"/>; redraws when either is this stand's.</summary>
    public void OnPlayerStateChange(TId previous, TId next)
    {
        if (IsMine(previous) || IsMine(next))
        {
            UpdateDisplay(false);
        }
    }

    /// <summary>An item of the kind was unlocked; redraws when it is this stand's.</summary>
    public void OnUnlocked(TId id)
    {
        if (IsMine(id))
        {
            UpdateDisplay(false);
        }
    }

    /// <summary>
    /// Draws the item's current state: its picture, then the in-use, unlocked or locked state, the
    /// new-item marker rocking only for an unlocked item not yet looked at, and the bobbing only in use.
    /// </summary>
    public virtual void UpdateDisplay(bool instant)
    {
        if (_data == null)
        {
            return;
        }
        if (_itemPreviewRenderer != null)
        {
            _itemPreviewRenderer.Sprite = _data._icon;
        }
        bool active = _data.IsActive();
        StopNewIndicator();
        if (active)
        {
            ShowActiveState(instant);
        }
        else if (_data.IsUnlocked())
        {
            if (!_data.HasBeenChecked())
            {
                StartNewIndicator();
            }
            ShowUnlockedState(false);
        }
        else
        {
            ShowLockedState(false);
        }
        if (_bobble != null)
        {
            _bobble.Enabled = active;
        }
    }

    /// <summary>In use: full colour and the "EQUIPED" overlay.</summary>
    public virtual void ShowActiveState(bool instant)
    {
        Tint(_activeTint);
        if (_textOverlay != null)
        {
            _textOverlay.Show(instant);
        }
        if (_textOverlayText != null)
        {
            _textOverlayText.SetTextOverride(EQUIPED_TEXT);
        }
    }

    /// <summary>Locked: a silhouette, no overlay.</summary>
    public virtual void ShowLockedState(bool instant)
    {
        Tint(_lockedTint);
        if (_textOverlay != null)
        {
            _textOverlay.Hide(instant);
        }
    }

    /// <summary>Unlocked, not in use: greyed, resting on the display (the bob put back at rest), no overlay.</summary>
    public virtual void ShowUnlockedState(bool instant)
    {
        Tint(_unlockedTint);
        if (_bobble != null)
        {
            _bobble.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        if (_textOverlay != null)
        {
            _textOverlay.Hide(instant);
        }
    }

    /// <summary>The actor's set-up, then the first drawing, instant, when the stand has its item.</summary>
    protected override void Init()
    {
        base.Init();
        if (_data != null)
        {
            UpdateDisplay(true);
        }
    }

    /// <summary>Stops the new-item marker where it is (its tweens cancelled without their completions) and hides it.</summary>
    protected void StopNewIndicator()
    {
        if (_newIndicator == null)
        {
            return;
        }
        SceneObject marker = _newIndicator.SceneObject;
        Tweens.Cancel(marker, runCompletions: false);
        marker.SetActive(false);
    }

    private void StartNewIndicator()
    {
        if (_newIndicator == null)
        {
            return;
        }
        SceneObject marker = _newIndicator.SceneObject;
        marker.SetActive(true);
        Tweens.RotateZ(marker, NEW_INDICATOR_ANGLE, NEW_INDICATOR_SWING_TIME)
            .SetEase(Ease.InOutBack)
            .SetLoopPingPong();
    }

    private void Tint(Color tint)
    {
        if (_itemPreviewRenderer != null)
        {
            _itemPreviewRenderer.Color = tint;
        }
    }

    // True when the stand has an item and it is the one with this id.
    [MemberNotNullWhen(true, nameof(_data))]
    private bool IsMine(TId id) => _data != null && EqualityComparer<TId>.Default.Equals(id, _data._id);
}
