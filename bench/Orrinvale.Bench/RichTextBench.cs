using BenchmarkDotNet.Attributes;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.UI.Text;

namespace Orrinvale.Bench;

/// <summary>
/// Re-lays out a screenful of run timers whose text changes every frame, measured with the
/// committed font. The allocation column should read 0 B: layouts reuse their arrays and the
/// metrics answer from their caches.
/// </summary>
[MemoryDiagnoser]
public class RichTextBench
{
    private const int LABELS = 40;
    private const int TEXTS = 1000;

    private readonly RichTextLayout[] _layouts = new RichTextLayout[LABELS];
    private string[] _timerTexts;
    private string[] _hudTexts;
    private FontStashMetrics _font;
    private RichTextFormat _timerFormat;
    private RichTextFormat _hudFormat;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _font = GameFonts.LoadFrom(Path.Combine(AppContext.BaseDirectory, "content"));
        _timerFormat = new RichTextFormat(16f, 120f, 24f);
        _hudFormat = new RichTextFormat(16f, 200f, 60f)
        {
            HorizontalAlignment = HorizontalTextAlignment.Center,
            VerticalAlignment = VerticalTextAlignment.Middle,
            Wrap = true,
        };

        // Texts are made up front so the benchmark measures layout, not string formatting.
        _timerTexts = new string[TEXTS];
        _hudTexts = new string[TEXTS];
        for (int i = 0; i < TEXTS; i++)
        {
            int ms = i * 16_667;
            string time = $"{ms / 60_000 % 60:00}:{ms / 1000 % 60:00}";
            string millis = $".{ms % 1000:000}";
            _timerTexts[i] = $"<color=#FFFFFF>{time}</color><size=60%>{millis}</size>";
            _hudTexts[i] = $"<size=100%>{time}{millis}</size><pos=35%>Lap: {i % 9 + 1} - Total: <color=#FFFF00>{time}</color>";
        }
        for (int i = 0; i < LABELS; i++)
            _layouts[i] = new RichTextLayout();

        // One pass over every text warms the metrics caches and sizes the layouts' arrays.
        for (int i = 0; i < TEXTS; i++)
        {
            _layouts[i % LABELS].Build(_timerTexts[i], _font, _timerFormat);
            _layouts[i % LABELS].Build(_hudTexts[i], _font, _hudFormat);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _font.Dispose();

    /// <summary>40 "MM:SS.mmm" timers, each with a new text.</summary>
    [Benchmark]
    public float FortyTimers() => BuildAll(_timerTexts, _timerFormat);

    /// <summary>40 centred, wrapping HUD lines with a position tag and nested styles.</summary>
    [Benchmark]
    public float FortyWrappedHudLines() => BuildAll(_hudTexts, _hudFormat);

    /// <summary>Lays every label out again, each with the next of <paramref name="texts"/>; their summed width.</summary>
    private float BuildAll(string[] texts, RichTextFormat format)
    {
        int frame = _frame = (_frame + 1) % TEXTS;
        float width = 0f;
        for (int i = 0; i < LABELS; i++)
        {
            RichTextLayout layout = _layouts[i];
            layout.Build(texts[(frame + i) % TEXTS], _font, format);
            width += layout.Width;
        }
        return width;
    }
}
