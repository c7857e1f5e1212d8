using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Rendering;

namespace Orrinvale.Game.Scenes.Levels;

/// <summary>
/// Builds an object layer. An object whose class names a registered template becomes an instance of
/// it; an object without a class becomes a picture when it is a tile object and otherwise an empty
/// anchor object (a place other objects refer to: a room, the corners of the camera's bounds).
/// Objects are named after their Tiled name when they have one. A class that names no template gives
/// a warning and the object is left out. Layer properties "sortingLayer" and "sortingOrder" draw the
/// tile pictures as on tile layers.
/// </summary>
internal sealed class ObjectLayerBuilder
{
    private readonly LevelBuilder _level;

    public ObjectLayerBuilder(LevelBuilder level) => _level = level;

    public void Build(TiledLayer layer, Transform parent, Vector2 parentParallax)
    {
        SceneObject layerObject = _level.LayerObject(layer, parent, parentParallax, out _);
        string sortingLayer = layer.Properties.GetString("sortingLayer", TileLayerBuilder.DEFAULT_SORTING_LAYER);
        int sortingOrder = layer.Properties.GetInt("sortingOrder", _level.NextDrawOrder());
        foreach (TiledObject source in layer.Objects)
        {
            if (source.TemplateFile.Length > 0)
            {
                Log.Warning($"{_level.Context}: {source.Describe()} is an instance of the Tiled template \"{source.TemplateFile}\", which the game does not read; detach it in Tiled (Detach Template). The object is left out");
                continue;
            }
            LevelPlacement placement = Place(source, layerObject.Transform);
            Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, placement.Rotation * MathF.PI / 180f);
            SceneObject? built;
            if (!string.IsNullOrEmpty(source.Type))
            {
                built = FromTemplate(source, placement, rotation, layerObject);
            }
            else if (source.Gid != 0)
            {
                built = Picture(source, layerObject, sortingLayer, sortingOrder);
            }
            else
            {
                built = new SceneObject(string.IsNullOrEmpty(source.Name) ? $"Object {source.Id}" : source.Name);
                built.Transform.SetParent(layerObject.Transform, keepWorldPlacement: false);
                built.Transform.SetPositionAndRotation(new Vector3(placement.Position, 0f), rotation);
            }
            if (built == null)
            {
                continue;
            }
            if (!source.Visible)
            {
                built.SetActive(false);
            }
            _level.Register(source, built, placement);
        }
    }

    /// <summary>Instantiates <paramref name="template"/>; a recipe that throws gives an error line and null.</summary>
    public static SceneObject? Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent, string context,
        Action<SceneObject>? configure = null)
    {
        int childrenBefore = parent?.ChildCount ?? 0;
        try
        {
            return template.Instantiate(position, rotation, parent, configure);
        }
        catch (Exception e)
        {
            // A template is code of another part of the game; its failure must not cost the rest of the
            // level. The half-built root is the parent's newest child: take it out again.
            Log.Error($"{context}: template \"{template.Name}\" failed to build: {e.Message}");
            if (parent != null && parent.ChildCount > childrenBefore)
            {
                parent.GetChild(parent.ChildCount - 1).SceneObject.Destroy();
            }
            return null;
        }
    }

    private SceneObject? FromTemplate(TiledObject source, LevelPlacement placement, Quaternion rotation, SceneObject layerObject)
    {
        Template? template = Template.Find(source.Type);
        if (template == null)
        {
            Log.Warning($"{_level.Context}: {source.Describe()}: no template named \"{source.Type}\"; the object is left out");
            return null;
        }
        return Instantiate(template, new Vector3(placement.Position, 0f), rotation, layerObject.Transform, $"{_level.Context}: {source.Describe()}",
            root =>
            {
                if (!string.IsNullOrEmpty(source.Name))
                {
                    root.Name = source.Name;
                }
            });
    }

    /// <summary>A tile object drawn as a picture covering its rectangle (scaled to it, turned about its bottom-left corner).</summary>
    private SceneObject? Picture(TiledObject source, SceneObject layerObject, string sortingLayer, int sortingOrder)
    {
        LevelTile? tile = _level.Tiles.Get(TiledReader.ClearFlags(source.Gid));
        if (tile?.Sprite is not { } sprite)
        {
            Log.Warning($"{_level.Context}: {source.Describe()}: its tile has no sprite; the object is left out");
            return null;
        }
        float scaleX = source.Width > 0f ? source.Width / tile.Tileset.TileWidth : 1f;
        float scaleY = source.Height > 0f ? source.Height / tile.Tileset.TileHeight : 1f;
        bool flipX = TiledReader.FlippedHorizontally(source.Gid);
        bool flipY = TiledReader.FlippedVertically(source.Gid);
        Vector4 bounds = sprite.LocalBounds;
        var pivot = new Vector2((flipX ? bounds.Z : -bounds.X) * scaleX, (flipY ? bounds.W : -bounds.Y) * scaleY);
        float angle = -source.Rotation * MathF.PI / 180f;
        Vector2 bottomLeft = _level.Coordinates.ToWorld(source.X, source.Y);
        Vector2 turned = Vector2.Transform(pivot, Matrix3x2.CreateRotation(angle));
        var obj = new SceneObject(string.IsNullOrEmpty(source.Name) ? sprite.Name : source.Name);
        obj.Transform.SetParent(layerObject.Transform, keepWorldPlacement: false);
        obj.Transform.LocalPosition = new Vector3(bottomLeft + turned, 0f);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        obj.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);
        obj.AddComponent(new SpriteRenderer
        {
            Sprite = sprite,
            SortingLayer = sortingLayer,
            SortingOrder = sortingOrder,
            FlipX = flipX,
            FlipY = flipY,
        });
        if (tile.Frames is { } frames && tile.FrameDurations is { } durations)
        {
            obj.AddComponent(new TileAnimation(frames, durations));
        }
        return obj;
    }

    /// <summary>Where the object goes in the world, by its shape (see <see cref="TiledObjectShape"/>).</summary>
    private LevelPlacement Place(TiledObject source, Transform layer)
    {
        float radians = source.Rotation * MathF.PI / 180f;
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        // Tiled turns clockwise on screen, y down: (dx, dy) → (dx cos − dy sin, dx sin + dy cos).
        Vector2 Turn(float dx, float dy) => new(dx * cos - dy * sin, dx * sin + dy * cos);
        Vector2 anchor = source.Shape switch
        {
            TiledObjectShape.Rectangle or TiledObjectShape.Ellipse => new Vector2(source.X, source.Y) + Turn(source.Width * 0.5f, source.Height * 0.5f),
            TiledObjectShape.Tile => new Vector2(source.X, source.Y) + Turn(source.Width * 0.5f, 0f),
            _ => new Vector2(source.X, source.Y),
        };
        Vector2 local = _level.Coordinates.ToWorld(anchor.X, anchor.Y);
        Vector3 world = layer.TransformPoint(new Vector3(local, 0f));
        var points = new Vector2[source.Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = LevelCoordinates.OffsetToWorld(source.Points[i].X, source.Points[i].Y);
        }
        bool sized = source.Shape is TiledObjectShape.Rectangle or TiledObjectShape.Ellipse or TiledObjectShape.Tile;
        return new LevelPlacement
        {
            Id = source.Id,
            Name = source.Name,
            Type = source.Type,
            Shape = source.Shape,
            Position = new Vector2(world.X, world.Y),
            Size = sized ? new Vector2(source.Width, source.Height) / LevelCoordinates.PIXELS_PER_UNIT : Vector2.Zero,
            Rotation = -source.Rotation,
            Points = points,
            Properties = source.Properties,
        };
    }
}
