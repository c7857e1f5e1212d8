using System.Collections;
using Orrinvale.Engine.Core;

namespace Orrinvale.Game.Persistence;

/// <summary>
/// Runs the save serialiser's cold code once, on a thread-pool thread, when the save manager starts:
/// the allow-list's reflection, the JSON writer and reader, and the first read of every field. Run
/// cold on the main thread, that compiling is most of the first autosave's serialising (at the title);
/// warmed here, while the first area is built, the frame that gathers the record pays only the
/// serialising itself.
/// </summary>
/// <remarks>
/// The warm-up touches no shared state: it serialises and reads back a record graph of its own, one
/// of every record type on the allow-list, and keeps nothing. Once per process; whatever it meets
/// (a record type the format cannot hold) it drops, since the first real save meets it again and
/// reports it.
/// </remarks>
internal static class SaveWarmUp
{
    private static int s_started;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref s_started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static _ => Run(), null);
        }
    }

#pragma warning disable CA1031 // Off the main thread, with nothing to hand a failure to: the real save reports it.
    private static void Run()
    {
        try
        {
            SaveSerializer.Deserialize(SaveSerializer.Serialize(Sample(SaveTypeRegistry.Default)));
        }
        catch (Exception)
        {
        }
    }
#pragma warning restore CA1031

    /// <summary>
    /// The save record with one element in each of its lists, recursively: every record type and
    /// field kind of the allow-list that a save reaches.
    /// </summary>
    internal static OrrinvaleSaveData Sample(SaveTypeRegistry registry)
    {
        var record = new OrrinvaleSaveData();
        Fill(Wiring.Required(registry.FindByType(typeof(OrrinvaleSaveData)), registry), record, depth: 0);
        return record;
    }

    private static void Fill(SaveRecordContract contract, object record, int depth)
    {
        foreach (SaveFieldContract field in contract.Fields)
        {
            switch (field.Kind)
            {
                case SaveFieldKind.Record when depth < 4:
                    object inner = field.Element.Create();
                    Fill(field.Element, inner, depth + 1);
                    field.Field.SetValue(record, inner);
                    break;
                case SaveFieldKind.RecordList when depth < 4:
                    IList list = field.Element.CreateList();
                    object element = field.Element.Create();
                    Fill(field.Element, element, depth + 1);
                    list.Add(element);
                    field.Field.SetValue(record, list);
                    break;
                case SaveFieldKind.DoubleList:
                    field.Field.SetValue(record, new List<double> { 1.5 });
                    break;
            }
        }
    }
}
