using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Tweening;
using Orrinvale.Game.Player;
using Orrinvale.Game.Presentation;
using Orrinvale.Game.Unlockables;
using Orrinvale.Game.Unlockables.Stands;

namespace Orrinvale.Game.Tests.Unlockables.Stands;

/// <summary>
/// The unlockable managers over small item lists (see <see cref="UnlockableScene"/>) with the stand
/// templates registered from the committed art, and stands placed the way a level places them: by
/// template, the item named by its id.
/// </summary>
internal sealed class StandScene : IDisposable
{
    private readonly UnlockableScene _unlockables = new();

    public StandScene()
    {
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        UnlockableAssets.Clear();
        StandTemplates.RegisterAll();
    }

    public UnlockableScene Unlockables => _unlockables;

    public AchievementManager Achievements => _unlockables.Achievements;

    public PlayerSkinManager Skins => _unlockables.Skins;

    public PlayerSwordSkinManager SwordSkins => _unlockables.SwordSkins;

    /// <summary>A player skin with the committed picture and animation set of its id.</summary>
    public static PlayerSkinData Skin(PlayerSkinId id, bool atStart = false, string description = "")
    {
        string key = "knight_" + id.ToString().ToLowerInvariant();
        return new PlayerSkinData
        {
            _id = id,
            Name = key,
            _displayName = id.ToString(),
            _description = description,
            _unlockedAtStart = atStart,
            _icon = ContentLibrary.GetSprite("characters", key + "_idle_0"),
            _animSetData = SpriteAnimAssets.GetSet(key),
        };
    }

    /// <summary>A sword skin with the committed pictures of its id.</summary>
    public static PlayerSwordSkinData SwordSkin(PlayerSwordSkinId id, bool atStart = false, string description = "")
    {
        string key = "sword_" + id.ToString().ToLowerInvariant();
        return new PlayerSwordSkinData
        {
            _id = id,
            Name = key,
            _displayName = id.ToString(),
            _description = description,
            _unlockedAtStart = atStart,
            _icon = ContentLibrary.GetSprite("swords", key + "_0"),
            _sprites = [ContentLibrary.GetSprite("swords", key + "_0"), ContentLibrary.GetSprite("swords", key + "_1")],
        };
    }

    /// <summary>A player controller (no knight, no sword) that puts skins on and announces the changes.</summary>
    public static PlayerController Controller()
    {
        var controller = new PlayerController();
        new SceneObject("PlayerController").AddComponent(controller);
        return controller;
    }

    /// <summary>A stand of a player skin, placed as a level object with an "_itemId" property places it.</summary>
    public static PlayerSkinSelector PlaceSkin(PlayerSkinId id) =>
        Place(StandTemplates.PLAYER_SKIN_STAND, root => root.GetComponent<PlayerSkinStandItem>()._itemId = id).GetComponent<PlayerSkinSelector>();

    public static PlayerSwordSkinSelector PlaceSword(PlayerSwordSkinId id) =>
        Place(StandTemplates.SWORD_SKIN_STAND, root => root.GetComponent<PlayerSwordSkinStandItem>()._itemId = id).GetComponent<PlayerSwordSkinSelector>();

    public static AchievementDisplay PlaceAchievement(AchievementId id) =>
        Place(StandTemplates.ACHIEVEMENT_STAND, root => root.GetComponent<AchievementStandItem>()._itemId = id).GetComponent<AchievementDisplay>();

    /// <summary>An instance of <paramref name="template"/>; <paramref name="configure"/> does what a level's overrides do.</summary>
    public static SceneObject Place(string template, Action<SceneObject> configure)
    {
        Template found = Template.Find(template);
        Assert.NotNull(found);
        return found.Instantiate(new Vector3(4f, 2f, 0f), Quaternion.Identity, null, configure);
    }

    /// <summary>The line the stand's speech bubble shows, or null while it is hidden.</summary>
    public static string Bubble<TId, TData>(BaseUnlockableSelector<TId, TData> stand)
        where TId : struct, Enum
        where TData : BaseUnlockableData<TId>
        => stand._dialogUI.IsShown ? stand._dialogUI._text.Text : null;

    /// <summary>What a stand shows: its picture's tint, the overlay, the new-item marker (and whether it rocks) and the bobbing.</summary>
    public static (Color Tint, bool Overlay, bool Marker, bool Rocking, bool Bobbing) Look<TId, TData>(BaseUnlockableSelector<TId, TData> stand)
        where TId : struct, Enum
        where TData : BaseUnlockableData<TId>
    {
        SceneObject marker = stand._newIndicator.SceneObject;
        return (stand._itemPreviewRenderer.Color, stand._textOverlay.SceneObject.ActiveSelf, marker.ActiveSelf,
            Tweens.IsTweening(marker), stand._bobble.Enabled);
    }

    public void Frames(int count) => _unlockables.Runner.Frames(count);

    public void Seconds(float seconds) => _unlockables.Runner.RunSeconds(seconds);

    public void Dispose()
    {
        _unlockables.Dispose();
        ContentLibrary.Clear();
        SpriteAnimAssets.Clear();
        UnlockableAssets.Clear();
    }
}
