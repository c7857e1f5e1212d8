using Orrinvale.Engine.Content;
using Orrinvale.Game.Presentation;

namespace Orrinvale.Game.Tests.Presentation;

/// <summary>Small animations over in-memory sprites, named "name_0", "name_1", … per animation.</summary>
internal static class AnimFixtures
{
    private static readonly SpriteSheet s_sheet = new("fixtures", null, 4096, 4);
    private static int s_next;

    public static SpriteAnimData Anim(string name, int frames, float timePerFrame = 0.25f,
        bool loops = false, bool blocks = false, SpriteAnimData exit = null)
    {
        var anim = new SpriteAnimData
        {
            _name = name,
            _timePerFrame = timePerFrame,
            _loops = loops,
            _blocks = blocks,
            _exitData = exit,
            _frames = new Sprite[frames],
        };
        anim.RefreshId();
        for (int i = 0; i < frames; i++)
        {
            anim._frames[i] = NewSprite($"{name}_{i}");
        }
        return anim;
    }

    private static Sprite NewSprite(string name)
    {
        lock (s_sheet)
        {
            // Every sprite gets its own pixel column, so names may repeat between tests.
            return s_sheet.AddSprite($"{name}#{s_next}", s_next++ % 4096, 0, 1, 1);
        }
    }

    /// <summary>The fixture name of a shown sprite ("walk_2"), or null.</summary>
    public static string Shown(Sprite sprite) => sprite?.Name[..sprite.Name.IndexOf('#')];
}
