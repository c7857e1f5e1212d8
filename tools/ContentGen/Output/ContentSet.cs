/*
 * Collects generated assets in insertion-ordered lists and turns the animations and sets into
 * indented JSON. Callers fill the lists first, since WriteAnimations writes just what has been
 * added by the time it runs. It does not write the sheets, which are only exposed through Sheets.
 * Assets refer to each other by key or sprite name, and those references are not checked here;
 * ContentVerifier does that on the written files.
 */
using System.Text.Json;
using Orrinvale.ContentGen.Animation;
using Orrinvale.ContentGen.Imaging;

namespace Orrinvale.ContentGen.Output;

/// <summary>Everything one run generates: sheets, animations and animation sets, before writing.</summary>
internal sealed class ContentSet
{
    private readonly List<SpriteSheet> _sheets = [];
    private readonly List<AnimationAsset> _animations = [];
    private readonly List<AnimationSetAsset> _sets = [];

    public IReadOnlyList<SpriteSheet> Sheets => _sheets;

    public SpriteSheet AddSheet(SpriteSheet sheet)
    {
        _sheets.Add(sheet);
        return sheet;
    }

    public AnimationAsset Add(AnimationAsset a)
    {
        _animations.Add(a);
        return a;
    }

    public void Add(AnimationSetAsset s) => _sets.Add(s);

    /// <summary>An animation over frames named <c>{prefix}_0 … {prefix}_{count-1}</c>.</summary>
    public AnimationAsset Frames(string key, string name, string prefix, int count, double timePerFrame,
        bool loops, bool blocks = false, string exitKey = null, params (int, double)[] overrides)
    {
        // Frame numbers start at 0: prefix "walk" with count 3 gives walk_0, walk_1 and walk_2.
        // These must match sprite names on some sheet exactly, as the verifier compares them
        // ordinally.
        var frames = new string[count];
        for (var i = 0; i < count; i++)
            frames[i] = prefix + "_" + i;
        return Add(new AnimationAsset
        {
            Key = key, Name = name, TimePerFrame = timePerFrame, Loops = loops, Blocks = blocks,
            Frames = frames, ExitKey = exitKey, FrameData = overrides,
        });
    }

    public void WriteAnimations(string folder)
    {
        Directory.CreateDirectory(folder);
        // Sets get their own subfolder because the verifier takes each JSON file directly in the
        // animation folder for an animation.
        var setFolder = Path.Combine(folder, "sets");
        Directory.CreateDirectory(setFolder);
        foreach (var a in _animations)
        {
            // The key becomes the file name, so a second animation with the same key overwrites
            // the first.
            using var stream = File.Create(Path.Combine(folder, a.Key + ".json"));
            // Declared after the stream so that it is disposed first, flushing its buffered JSON
            // while the file is still open.
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteString("name", a.Name);
            json.WriteNumber("timePerFrame", a.TimePerFrame);
            json.WriteBoolean("loops", a.Loops);
            json.WriteBoolean("blocks", a.Blocks);
            json.WriteStartArray("frames");
            foreach (var f in a.Frames)
                json.WriteStringValue(f);
            json.WriteEndArray();
            // A null key is written as JSON null: an animation without an exit.
            json.WriteString("exitData", a.ExitKey);
            json.WriteStartArray("frameData");
            // Each override pairs a zero-based frame index with its time; without overrides the
            // array is written empty, and the verifier still expects it to be present.
            foreach (var (index, time) in a.FrameData)
            {
                json.WriteStartObject();
                json.WriteNumber("frameIndex", index);
                json.WriteNumber("timeOverride", time);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        foreach (var s in _sets)
        {
            using var stream = File.Create(Path.Combine(setFolder, s.Key + ".json"));
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            json.WriteString("defaultAnim", s.DefaultAnim);
            json.WriteString("idleAnim", s.IdleKey);
            json.WriteString("moveAnim", s.MoveKey);
            json.WriteString("fallAnim", s.FallKey);
            json.WriteStartArray("animations");
            foreach (var k in s.AnimationKeys)
                json.WriteStringValue(k);
            json.WriteEndArray();
            json.WriteEndObject();
        }
    }
}
