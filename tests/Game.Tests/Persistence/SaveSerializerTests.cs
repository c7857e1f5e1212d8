/*
 * Pins the save document format from both sides: the exact text that Serialize writes, and what
 * Deserialize accepts or refuses. Valid records go through both methods and are compared with the
 * original, some of them with values generated by CsCheck. Malformed input is written by hand as
 * JSON and passed to Read, often wrapped in a valid header by Document. Refusals in either
 * direction must arrive as SaveFormatException. The allow-list test works on its own
 * SaveTypeRegistry, which rejects unsuitable record types when it is sealed.
 */
using System.Text;
using CsCheck;
using Orrinvale.Game.Core;
using Orrinvale.Game.Persistence;
using Orrinvale.Game.Unlockables;

namespace Orrinvale.Game.Tests.Persistence;

public sealed class SaveSerializerTests
{
    /// <summary>
    /// Returns a plain object because the document's type tag decides what is built; tests then
    /// cast it or assert its type.
    /// </summary>
    private static object Read(string json) => SaveSerializer.Deserialize(Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The record text is inserted as it stands, so a bad record can be tested inside a header that
    /// is valid.
    /// </summary>
    private static string Document(string record) =>
        "{\"format\":\"orrinvale-save\",\"version\":1,\"record\":" + record + "}";

    [Fact]
    public void RoundTrip_RestoresEveryFieldListAndElementType()
    {
        OrrinvaleSaveData saved = SaveRecords.Full();

        var restored = Assert.IsType<OrrinvaleSaveData>(SaveSerializer.Deserialize(SaveSerializer.Serialize(saved)));

        SaveRecords.AssertSame(saved, restored);
        // These literal checks do not depend on AssertSame, so a gap in that comparison cannot
        // hide the loss of these values.
        Assert.Equal(75.5f, restored._levelSaveData[0]._bestTime);
        Assert.Equal(SaveRecords.UNKNOWN_ACHIEVEMENT, restored._achievementsSaveData[1]._id);
        Assert.Equal(DateTimeKind.Local, restored._playerSkinSaveData[1]._unlockDateTime.Kind);
    }

    [Fact]
    public void Layout_IsTheVersionedTypeTaggedDocument()
    {
        var level = new LevelSaveData { _id = LevelId.Level00, _bestTime = 75.5, _bestSplits = [20.25, 75.5], _bestSegments = [20.25, 54] };
        var skin = new PlayerSkinSaveData
        {
            _id = PlayerSkinId.DRAGON_WARRIOR, _unlocked = true, _checkCount = 3,
            _unlockDateTime = new DateTime(638_712_345_678_901_234, DateTimeKind.Utc),
        };

        // The whole text is compared, so renaming or reordering a field fails here. Enums are
        // written as numbers (Level00 is 0), and a whole double such as 54 has no decimal point.
        Assert.Equal(
            Document("{\"$type\":\"LevelSaveData\",\"_id\":0,\"_bestTime\":75.5,\"_bestSplits\":[20.25,75.5],\"_bestSegments\":[20.25,54]}"),
            Encoding.UTF8.GetString(SaveSerializer.Serialize(level)));
        // A date is stored as its tick count plus the name of its kind, which keeps both exactly.
        Assert.Equal(
            Document("{\"$type\":\"PlayerSkinSaveData\",\"_id\":2,\"_unlocked\":true,\"_checkCount\":3,"
                + "\"_unlockDateTime\":{\"ticks\":638712345678901234,\"kind\":\"Utc\"}}"),
            Encoding.UTF8.GetString(SaveSerializer.Serialize(skin)));
    }

    [Fact]
    public void Floats_RoundTripBitForBit()
    {
        // CsCheck fails the test when the lambda returns false for a generated pair, and then
        // looks for a smaller failing example.
        Gen.Single.Select(Gen.Double).Sample((f, d) =>
        {
            var data = new OrrinvaleSaveData { _totalPlayTime = d };
            data._levelSaveData.Add(new LevelSaveData { _bestTime = f });

            var back = (OrrinvaleSaveData)SaveSerializer.Deserialize(SaveSerializer.Serialize(data));

            // _bestTime is a double, so f is widened both when it is stored and here, and the two
            // sides stay comparable.
            return SameBits(f, back._levelSaveData[0]._bestTime) && SameBits(d, back._totalPlayTime);
        }, iter: 20_000);
    }

    [Fact]
    public void SplitLists_RoundTripBitForBit_AndAnOlderDocumentHasNone()
    {
        // Array lengths run from 0 to 8, so the empty list is covered too.
        Gen.Double.Array[0, 8].Sample(times =>
        {
            // NaN and infinities are filtered out because Serialize refuses them inside a split
            // list, as the last assertion shows, although it accepts them in _bestTime.
            var level = new LevelSaveData { _bestSplits = times.Where(double.IsFinite).ToList(), _bestSegments = [0.1, 1e-300] };

            var back = (LevelSaveData)SaveSerializer.Deserialize(SaveSerializer.Serialize(level));

            return back._bestSplits.Select(BitConverter.DoubleToInt64Bits).SequenceEqual(level._bestSplits.Select(BitConverter.DoubleToInt64Bits))
                && back._bestSegments.SequenceEqual(level._bestSegments);
        }, iter: 2_000);

        // A document without the two lists still loads under version 1, and the lists come back
        // empty rather than null, so readers need no null check.
        var old = (LevelSaveData)Read("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_id\":0,\"_bestTime\":287.69055}}");
        Assert.Equal(287.69055, old._bestTime);
        Assert.Empty(old._bestSplits);
        Assert.Empty(old._bestSegments);
        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize(new LevelSaveData { _bestSplits = [double.NaN] }));
    }

    /// <summary>
    /// JSON numbers cannot express NaN or the infinities, so these need a special form in the
    /// document. Negative zero is here because ordinary equality would not notice the loss of its
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(0.1f)]
    public void Floats_EdgeValuesRoundTrip(float value)
    {
        var back = (LevelSaveData)SaveSerializer.Deserialize(SaveSerializer.Serialize(new LevelSaveData { _bestTime = value }));

        Assert.True(SameBits(value, back._bestTime), $"{value} came back as {back._bestTime}");
    }

    [Fact]
    public void DateTimes_RoundTripToTheTickWithTheirKind()
    {
        // The bounds take in the full DateTime range, and each tick count is paired with a random
        // kind.
        Gen.Long[DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks]
            .Select(Gen.Enum<DateTimeKind>())
            .Sample((ticks, kind) =>
            {
                var date = new DateTime(ticks, kind);
                var back = (AchievementSaveData)SaveSerializer.Deserialize(
                    SaveSerializer.Serialize(new AchievementSaveData { _unlockDateTime = date }));
                return back._unlockDateTime.Ticks == ticks && back._unlockDateTime.Kind == kind;
            }, iter: 5_000);
    }

    [Fact]
    public void MissingFields_KeepDefaults_AndUnknownPropertiesAreSkipped()
    {
        // The unknown _note comes before $type and holds nested values, so the reader must skip a
        // whole array and must not rely on the type tag being first.
        var level = Assert.IsType<LevelSaveData>(Read(Document(
            "{\"_note\":[1,{\"x\":2}],\"$type\":\"LevelSaveData\",\"_bestTime\":12.25}")));

        // The document has no _id, so the value set by the record's own initialiser stays.
        Assert.Equal(LevelId.Undefined, level._id);
        Assert.Equal(12.25f, level._bestTime);
    }

    /// <summary>
    /// Type names must match the short registered name exactly, including case; a
    /// namespace-qualified name is refused. The last two cases use tags of known records in a list
    /// meant for another record, so being registered is not enough.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"System.IO.FileInfo\"}")]
    [InlineData("{\"$type\":\"Orrinvale.Game.Persistence.OrrinvaleSaveData\"}")]
    [InlineData("{\"$type\":\"leveLsaveData\",\"_id\":0}")]
    [InlineData("{\"$type\":\"OrrinvaleSaveData\",\"_levelSaveData\":[{\"$type\":\"System.Diagnostics.Process\"}]}")]
    [InlineData("{\"$type\":\"OrrinvaleSaveData\",\"_levelSaveData\":[{\"$type\":\"AchievementSaveData\"}]}")]
    [InlineData("{\"$type\":\"OrrinvaleSaveData\",\"_playerSkinSaveData\":[{\"$type\":\"OrrinvaleSaveData\"}]}")]
    public void ForeignTypes_AnywhereInTheGraph_AreRefused(string record)
    {
        Assert.Throws<SaveFormatException>(() => Read(Document(record)));
    }

    /// <summary>
    /// Only version 1 is accepted, with 0 and 2 refused on either side of it. The _id 4294967296 is
    /// 2 to the power 32, which would wrap to 0, a valid level, if it were cut to 32 bits. The
    /// value 1e309 is beyond the largest double, about 1.8e308, and must not turn into infinity.
    /// Trailing commas, comments, duplicate tags, null lists and null items are refused as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1}")]
    [InlineData("{\"format\":\"other\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\"}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":2,\"record\":{\"$type\":\"LevelSaveData\"}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":0,\"record\":{\"$type\":\"LevelSaveData\"}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\"},}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"_id\":0}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"$type\":\"LevelSaveData\"}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_id\":1.5}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_id\":4294967296}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_bestTime\":1e309}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_bestTime\":\"75.5\"}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_bestSplits\":[1,\"NaN\"]}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_bestSplits\":[1e309]}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_bestSegments\":{}}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_bestSegments\":null}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"AchievementSaveData\",\"_unlocked\":1}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"AchievementSaveData\",\"_unlockDateTime\":{\"ticks\":-1,\"kind\":\"Utc\"}}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"AchievementSaveData\",\"_unlockDateTime\":{\"ticks\":0,\"kind\":\"utc\"}}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"OrrinvaleSaveData\",\"_levelSaveData\":null}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"OrrinvaleSaveData\",\"_levelSaveData\":[null]}}")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"LevelSaveData\",\"_id\":0} // note")]
    [InlineData("{\"format\":\"orrinvale-save\",\"version\":1,\"record\":{\"$type\":\"\\uD800\"}}")]
    public void DamagedDocuments_AreRefused(string json)
    {
        var e = Assert.Throws<SaveFormatException>(() => Read(json));
        // The message must say something, whichever kind of damage was met.
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void DamageDeepInTheGraph_IsReportedWithItsPlace()
    {
        var e = Assert.Throws<SaveFormatException>(() => Read(Document(
            "{\"$type\":\"OrrinvaleSaveData\",\"_levelSaveData\":[{\"$type\":\"LevelSaveData\"},{\"$type\":\"LevelSaveData\",\"_bestTime\":true}]}")));

        // The message gives the path to the fault: the list field with its zero-based index, then
        // the record type and field inside it. The first item is valid, so the index must be 1.
        Assert.Equal("OrrinvaleSaveData._levelSaveData[1]: LevelSaveData._bestTime: expected a number.", e.Message);
    }

    [Fact]
    public void Serialize_RefusesWhatItCouldNotReadBack()
    {
        // A null list or a null item would produce a document that Deserialize refuses, so the
        // save has to fail before anything is written.
        var withNullList = new OrrinvaleSaveData { _achievementsSaveData = null };
        var withNullElement = new OrrinvaleSaveData();
        withNullElement._levelSaveData.Add(null);

        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize(null));
        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize("a string"));
        // A list is not a record in its own right, even when its items would be.
        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize(new List<LevelSaveData>()));
        // The runtime type must be registered itself; deriving from a registered record does not
        // count.
        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize(new DerivedLevelRecord()));
        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize(withNullList));
        Assert.Throws<SaveFormatException>(() => SaveSerializer.Serialize(withNullElement));
    }

    [Fact]
    public void AllowList_RefusesRecordsWithFieldsAFileCannotHold()
    {
        // A separate registry keeps the unsuitable type away from the one the serializer uses.
        var registry = new SaveTypeRegistry();
        registry.Register<RecordWithAnObjectField>("RecordWithAnObjectField");

        // Register accepts the type without complaint. The fields are checked when the registry is
        // sealed, and the error names the offending one.
        var e = Assert.Throws<InvalidOperationException>(registry.Seal);
        Assert.Contains("_anything", e.Message, StringComparison.Ordinal);
    }

    private static bool SameBits(float a, float b) =>
        float.IsNaN(a) ? float.IsNaN(b) : BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Any NaN matches any other, as its payload bits are not required to survive. Other values
    /// must agree in every bit, which keeps 0 and -0 apart.
    /// </summary>
    private static bool SameBits(double a, double b) =>
        double.IsNaN(a) ? double.IsNaN(b) : BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);

    /// <summary>
    /// Adds nothing to its base, so its type is the only reason for it to be refused.
    /// </summary>
    private sealed class DerivedLevelRecord : LevelSaveData
    {
    }

    /// <summary>
    /// A field of type object could hold anything, so its contents cannot be limited to known
    /// types.
    /// </summary>
    private sealed class RecordWithAnObjectField
    {
        public object _anything = new();
    }
}
