namespace Orrinvale.Engine.UI.Text;

/// <summary>
/// One laid-out line: its box in pixels from the label's top-left corner and the runs on it
/// (<c>Runs[FirstRun .. FirstRun + RunCount]</c> of the layout).
/// </summary>
public readonly struct RichTextLine
{
    public RichTextLine(float x, float y, float width, float height, float baseline, int firstRun, int runCount)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Baseline = baseline;
        FirstRun = firstRun;
        RunCount = runCount;
    }

    /// <summary>Left edge of the line's text after alignment (0 for lines holding a <c>&lt;pos&gt;</c> tag).</summary>
    public float X { get; }

    public float Y { get; }

    /// <summary>From the line's start to the end of its last non-space character, <c>&lt;pos&gt;</c> jumps included.</summary>
    public float Width { get; }

    /// <summary>The tallest line height among the sizes on the line.</summary>
    public float Height { get; }

    /// <summary>Distance from the line's top to its baseline.</summary>
    public float Baseline { get; }

    public int FirstRun { get; }
    public int RunCount { get; }
}
