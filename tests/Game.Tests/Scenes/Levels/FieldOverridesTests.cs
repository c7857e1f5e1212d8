/*
 * Feeds single map properties through FieldOverrides.Apply and checks the public fields they land
 * on. The constructor builds two small trees: _root, whose components receive the values, and
 * _other, which stands behind object id 42 for references. Apply wraps one property and returns
 * how many were set, so a result of 1 means applied and 0 means skipped. A skipped property must
 * leave one warning and an unchanged field, which is why a LogCapture runs through each test.
 */
using System.Numerics;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Core;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Game.Scenes.Levels;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Scenes.Levels;

/// <summary>Properties converted onto the fields of a probe tree, one kind per row, and the ones refused.</summary>
public sealed class FieldOverridesTests : IDisposable
{
    private readonly HeadlessRunner _runner = new();
    private readonly LogCapture _log = new();
    private readonly SceneObject _root;
    private readonly SceneObject _other;
    private readonly OverrideProbe _probe;
    private readonly ChildProbe _child;

    public FieldOverridesTests()
    {
        _root = new SceneObject("probe");
        // The root has an OverrideProbe and its child a ChildProbe, both with a _count field, so a
        // bare name and a qualified name can be told apart.
        _probe = (OverrideProbe)_root.AddComponent(new OverrideProbe());
        var child = new SceneObject("Child");
        child.Transform.SetParent(_root.Transform);
        _child = (ChildProbe)child.AddComponent(new ChildProbe());
        _other = new SceneObject("other");
        var head = new SceneObject("Head");
        head.Transform.SetParent(_other.Transform);
        // The probe is put on Head and not on _other itself, so a component reference to object 42
        // succeeds only if the search goes below the object.
        head.AddComponent(new OverrideProbe());
    }

    public void Dispose()
    {
        _log.Dispose();
        _runner.Dispose();
        // The content library is static, so what one test loaded would otherwise still be there
        // for the next.
        ContentLibrary.Clear();
    }

    /// <summary>
    /// Object 42 is the only one that exists; null for any other id plays the part of an object
    /// that was not built.
    /// </summary>
    private SceneObject Resolve(int id) => id == 42 ? _other : null;

    private int Apply(string name, string type, string text)
        => FieldOverrides.Apply(_root, new TiledProperties(new[] { new TiledProperty(name, type, text) }), Resolve, "test");

    /// <summary>
    /// The field's type decides the conversion, not the property's declared type: a float "3" fits
    /// an int field. Alpha comes last in a string colour but first in a "color" property, so
    /// #33669980 and #80336699 give the same colour. Lines are split at line breaks and keep their
    /// commas, and points are split at semicolons because a comma separates x from y. Collections
    /// are listed in the joined form the test compares.
    /// </summary>
    public static TheoryData<string, string, string, object> Conversions => new()
    {
        { "_count", "int", "-12", -12 },
        { "_count", "float", "3", 3 },
        { "_big", "string", "9000000000", 9_000_000_000L },
        { "_speed", "float", "2.75", 2.75f },
        { "_speed", "string", "1e-3", 0.001f },
        { "_precise", "float", "0.1", 0.1 },
        { "_flag", "bool", "true", true },
        { "_flag", "int", "1", true },
        { "_label", "string", "Subtitle, with a comma", "Subtitle, with a comma" },
        { "_achievement", "string", "EXTRA_DRAGON_HEAD", AchievementId.EXTRA_DRAGON_HEAD },
        { "_offset", "string", "1, -2.5", new Vector2(1f, -2.5f) },
        { "_point", "string", "1,2", new Vector3(1f, 2f, 0f) },
        { "_point", "string", "1,2,3", new Vector3(1f, 2f, 3f) },
        { "_tint", "string", "#336699", Color.FromBytes(0x33, 0x66, 0x99) },
        { "_tint", "string", "#33669980", Color.FromBytes(0x33, 0x66, 0x99, 0x80) },
        { "_tint", "color", "#80336699", Color.FromBytes(0x33, 0x66, 0x99, 0x80) },
        { "_numbers", "string", "1, 2,3", "1|2|3" },
        { "_numbers", "string", "", "" },
        { "_lines", "string", "Hello, knight.\nBack so soon?", "Hello, knight.|Back so soon?" },
        { "_weights", "string", "0.5,1.5", "0.5|1.5" },
        { "_path", "string", "0,0; 1,2", "<0, 0>|<1, 2>" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Property_SetsTheFieldConvertedToItsType(string name, string type, string text, object expected)
    {
        int applied = Apply(name, type, text);

        Assert.Equal(1, applied);
        object value = typeof(OverrideProbe).GetField(name).GetValue(_probe);
        // Arrays and lists compare by their elements, joined.
        if (value is System.Collections.IEnumerable items && value is not string)
        {
            // An int collection read from "1, 2,3" becomes "1|2|3", and an empty one becomes an
            // empty string. Strings are enumerable too, so they are excluded above.
            value = string.Join("|", items.Cast<object>());
        }
        Assert.Equal(expected, value);
        Assert.Equal(0, _log.Count(LogLevel.Warning));
    }

    [Fact]
    public void References_FindTheObjectItsTransformOrAComponentBelowIt()
    {
        Apply("_target", "object", "42");
        Apply("_anchor", "object", "42");
        Apply("_other", "object", "42");
        // An element may be an id or an id with a child path; the order in the text is kept, and
        // the blank after the comma is ignored.
        Apply("_ids", "string", "42, 42/Head");

        Assert.Same(_other, _probe._target);
        Assert.Same(_other.Transform, _probe._anchor);
        Assert.Same(_other.FindChild("Head").GetComponent<OverrideProbe>(), _probe._other);
        Assert.Equal(new[] { _other, _other.FindChild("Head") }, _probe._ids);
    }

    [Fact]
    public void ObjectIdZero_ClearsAReference()
    {
        // The field is filled first, so that null afterwards proves it was cleared. Id 0 means no
        // object and is accepted, unlike an unknown id such as 7, which is refused with a warning.
        _probe._target = _other;

        Apply("_target", "object", "0");

        Assert.Null(_probe._target);
    }

    [Fact]
    public void QualifiedName_PicksTheComponentOfThatClass()
    {
        Apply("_count", "int", "4");
        // The class name before the dot leads to the component on the child object, while the bare
        // name above reached the root's probe.
        Apply("ChildProbe._count", "int", "6");

        Assert.Equal(4, _probe._count);
        Assert.Equal(6, _child._count);
    }

    [Fact]
    public void SpritesAndClips_AreFoundInTheContentFolder()
    {
        Apply("_sprite", "string", "tile_crate");
        // The clip is given as a path but carries the bare file name, without folder and
        // extension.
        Apply("_clip", "file", "sounds/coin.wav");

        Assert.Equal("tile_crate", _probe._sprite.Name);
        Assert.Equal("coin", _probe._clip.Name);
    }

    [Fact]
    public void RegisteredParser_TeachesANewFieldType()
    {
        // A parser reports refusal by returning false, here for any text but "unit". The property
        // is then skipped and counts as 0.
        LevelValueConverter.Register(typeof(Vector4), (string text, out object value) =>
        {
            value = text == "unit" ? Vector4.One : null;
            return value != null;
        });
        try
        {
            Assert.Equal(1, Apply("_extent", "string", "unit"));
            Assert.Equal(Vector4.One, _probe._extent);
            Assert.Equal(0, Apply("_extent", "string", "huge"));
        }
        finally
        {
            // The registration is static, so it is undone even when an assertion fails; otherwise
            // Vector4 would stay convertible for later tests.
            LevelValueConverter.Unregister(typeof(Vector4));
        }
    }

    /// <summary>
    /// The rows cover two kinds of refusal. The field may be out of reach: missing, not public, a
    /// property or read-only. Or the text may not fit: 2.5 for an int, 99999999999 beyond its
    /// range, 1e99 beyond a float. An enum takes member names only, so "2000" is refused, although
    /// .NET's own enum parsing accepts numbers.
    /// </summary>
    [Theory]
    [InlineData("_nothing", "int", "1", "no component of the object has a public field \"_nothing\"")]
    [InlineData("_hidden", "int", "1", "no component of the object has a public field \"_hidden\"")]
    [InlineData("Property", "int", "1", "no component of the object has a public field \"Property\"")]
    [InlineData("_fixed", "int", "1", "OverrideProbe._fixed is read-only")]
    [InlineData("_count", "string", "three", "\"three\" is not a whole number")]
    [InlineData("_count", "float", "2.5", "\"2.5\" is not a whole number")]
    [InlineData("_count", "string", "99999999999", "does not fit a Int32")]
    [InlineData("_speed", "string", "fast", "\"fast\" is not a number")]
    [InlineData("_speed", "string", "1e99", "\"1e99\" is not a number")]
    [InlineData("_flag", "string", "yes", "\"yes\" is not true or false")]
    [InlineData("_achievement", "string", "2000", "\"2000\" is not a member of AchievementId")]
    [InlineData("_achievement", "string", "complete_stage_1", "is not a member of AchievementId")]
    [InlineData("_offset", "string", "1,2,3", "is not a vector (x,y)")]
    [InlineData("_point", "string", "1,a", "\"a\" is not a number")]
    [InlineData("_tint", "string", "red", "is not a colour")]
    [InlineData("_target", "object", "7", "the map has no object 7 that was built")]
    [InlineData("_target", "string", "Room", "\"Room\" is not an object id")]
    [InlineData("_ids", "string", "42, 42/Tail", "element 1: object 42 has no child \"Tail\"")]
    [InlineData("_other", "object", "42", "")]
    [InlineData("_sprite", "string", "no_such_sprite", "no sprite is named \"no_such_sprite\"")]
    [InlineData("_numbers", "class", "{\"a\":1}", "properties of a custom class are not supported")]
    [InlineData("ChildProbe._speed", "float", "1", "no ChildProbe component of the object has a public field \"_speed\"")]
    public void BadProperty_WarnsOnce_AndLeavesTheFieldAlone(string name, string type, string text, string problem)
    {
        // The object 42 itself has no probe; only its child does, which "_other" does find.
        if (name == "_other")
        {
            // With Head intact this row would succeed, so its probe has to go before the property
            // is applied. The expected text is set here as well, since the row leaves it blank.
            _other.FindChild("Head").Destroy();
            problem = "object 42 (other) has no OverrideProbe";
        }
        // The snapshot is a tuple, so one comparison covers all these fields: numbers and flags by
        // value, _ids by being the same collection.
        var before = (_probe._count, _probe._speed, _probe._flag, _probe._achievement, _probe._tint, _probe._target, _probe._ids, _probe._sprite);

        int applied = Apply(name, type, text);

        Assert.Equal(0, applied);
        LogLine warning = Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
        // "test" is the source label that Apply passes along, which lets a warning say where the
        // bad property came from.
        Assert.StartsWith($"test: property \"{name}\" skipped: ", warning.Text);
        Assert.Contains(problem, warning.Text);
        Assert.Equal(before, (_probe._count, _probe._speed, _probe._flag, _probe._achievement, _probe._tint, _probe._target, _probe._ids, _probe._sprite));
    }
}
