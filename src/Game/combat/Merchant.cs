using Orrinvale.Engine.Audio;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Combat;

/// <summary>
/// A travelling merchant at his stall: a shop that talks. Coming near, he greets the knight (his talk
/// animation and one of his voice lines) while the bubble shows the item and its price. He always
/// answers the interact key: with the coins and the stock, the sale goes through as at any shop,
/// with a nod and the till's sound; without, he turns the knight away with a line and a refusal
/// sound, where a plain shop would ignore the key.
/// </summary>
public class Merchant : ShopPoint
{
    /// <summary>Played, forced, when the knight comes near; none plays nothing.</summary>
    public SpriteAnimData? _talkAnim;

    /// <summary>One is picked at random when the knight comes near; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _voiceSfx;

    public float _voiceVolume = 0.3f;

    /// <summary>One is picked at random on a sale; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _buySfx;

    /// <summary>One is picked at random when the knight cannot buy; none (or an empty slot) is silent.</summary>
    public AudioClip?[]? _deniedSfx;

    public float _shopSfxVolume = 0.5f;

    /// <summary>Said when the knight is short of coins.</summary>
    public string _tooPoorText = "Come back with\nmore coins!";

    /// <summary>Said when the stock is gone.</summary>
    public string _soldOutText = "All sold, friend!";

    /// <summary>He answers every press of the interact key, a sale or not.</summary>
    public override bool CanInteract() => true;

    /// <summary>A sale with a nod and the till, or a refusal with its line and sound.</summary>
    public override void Interact()
    {
        if (CanPurchase())
        {
            base.Interact();
            PlaySound(_buySfx, _shopSfxVolume);
            return;
        }
        PlaySound(_deniedSfx, _shopSfxVolume);
        ShowDialog(_stock == 0 ? _soldOutText : _tooPoorText);
    }

    /// <summary>The bubble with the item and price, his greeting and a voice line.</summary>
    public override void OnInteractionRangeEntered()
    {
        base.OnInteractionRangeEntered();
        if (_animator != null && _talkAnim != null)
        {
            _animator.Play(_talkAnim, true);
        }
        PlaySound(_voiceSfx, _voiceVolume);
    }
}
