using System.Numerics;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Time;

namespace Orrinvale.Game.Entities;

/// <summary>
/// Keeps one instance of a template alive at a place: it spawns on its first driven frame, and again
/// <see cref="_spawnDelay"/> seconds after the instance died or was destroyed. Instances come from
/// the <see cref="EntityPool"/>, so a dead one is revived rather than replaced.
/// </summary>
public class EntitySpawner : BaseEntity
{
    /// <summary>What to spawn; without it every spawn fails with the pool's error line.</summary>
    public Template? _spawnPrefab;

    /// <summary>Seconds of game time between the instance's death and the next spawn.</summary>
    public float _spawnDelay = 2f;

    /// <summary>Place, rotation and parent of spawned instances; the spawner's own transform if unset.</summary>
    public Transform? _spawnPosition;

    /// <summary>Added to the place's world position, in metres.</summary>
    public Vector3 _spawnOffset = new(0f, 0.5f, 0f);

    /// <summary>Seconds left before the next spawn.</summary>
    public float _spawnDelayTimer;

    /// <summary>The last instance spawned; none before the first spawn, or when it failed.</summary>
    public BaseEntity? _spawnedEntity;

    protected override void ControlledUpdate()
    {
        if (_spawnedEntity.Exists() && _spawnedEntity._isAlive)
        {
            return;
        }
        _spawnDelayTimer -= GameTime.DeltaTime;
        if (_spawnDelayTimer <= 0f)
        {
            Transform place = _spawnPosition ?? Transform;
            _spawnedEntity = EntityPool.Spawn(_spawnPrefab, place.Position + _spawnOffset, place.Rotation, place);
            _spawnDelayTimer = _spawnDelay;
        }
    }
}
