/*
 * Reads a map with TiledReader, indexes the objects of its layers by id, then looks up the objects
 * that their properties and parent chains refer to.
 */
using Orrinvale.Game.Scenes.Levels;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>The references between a map's objects: every object property names an object of the map, and parents form no loop.</summary>
internal static class MapReferences
{
    public static void AssertResolve(string path)
    {
        TiledMap map = TiledReader.ReadMap(path);
        // ToDictionary throws on a repeated id, so ids must be unique across the whole map, nested
        // groups included.
        Dictionary<int, TiledObject> objects = AllObjects(map.Layers).ToDictionary(o => o.Id);

        foreach (TiledObject obj in objects.Values)
        {
            for (int i = 0; i < obj.Properties.Count; i++)
            {
                TiledProperty p = obj.Properties[i];
                if (p.Type == "object")
                {
                    Assert.True(objects.ContainsKey(int.Parse(p.Text)), $"{obj.Describe()}: \"{p.Name}\" names no object ({p.Text})");
                }
            }
            // A fresh set per starting object: with parents 3 → 4 → 3, the second visit to 3 fails
            // instead of looping without end.
            var seen = new HashSet<int>();
            for (TiledObject o = obj; o.Properties.Find("parent") is TiledProperty parent; o = objects[int.Parse(parent.Text)])
            {
                Assert.True(seen.Add(o.Id), $"{obj.Describe()}: its parents loop");
            }
        }
    }

    public static IEnumerable<TiledObject> AllObjects(IReadOnlyList<TiledLayer> layers)
        => layers.SelectMany(l => l.Kind == TiledLayerKind.Group ? AllObjects(l.Layers) : l.Objects);
}
