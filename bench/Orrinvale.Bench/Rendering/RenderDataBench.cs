using BenchmarkDotNet.Attributes;
using Orrinvale.Desktop.Scenes;
using Orrinvale.Desktop.Text;
using Orrinvale.Engine.Content;
using Orrinvale.Engine.Rendering;
using Orrinvale.Engine.Runtime;
using Orrinvale.Engine.SceneLoading;
using Orrinvale.Engine.UI;

namespace Orrinvale.Bench.Rendering;

/// <summary>
/// The engine's share of drawing the timing scene (2,000 sprites, 500 particles, 40 rich-text
/// labels), without a window: a whole headless frame (the emitter simulates 500 live particles,
/// some dying and as many born each frame; interface events, audio clock), sorting the renderers for drawing, and asking every label for its
/// layout as the drawer does each frame. None of them may allocate: the memory column must read 0.
/// The GPU side is timed by the program's <c>--bench-draw</c> mode under a display.
/// </summary>
[MemoryDiagnoser]
public class RenderDataBench
{
    private HeadlessRunner _runner;
    private FontStashMetrics _fonts;
    private readonly List<TextLabel> _labels = new();

    [GlobalSetup]
    public void Setup()
    {
        _fonts = GameFonts.Load();
        TextLabel.FontMetrics = _fonts;
        _runner = new HeadlessRunner([new SceneDefinition("scenes/DrawBench", DrawBenchScene.Build)]);
        _runner.Frames(10);
        Scenes.FindComponents(_labels);
        foreach (ParticleEmitter emitter in FindEmitters())
        {
            // The scene's sparks live long but not for ever, and a benchmark runs far more frames than
            // they last; here they are born and die all the time, always as many as the emitter holds.
            emitter.LifetimeMin = 1f;
            emitter.LifetimeMax = 2f;
            emitter.RatePerSecond = 4f * emitter.MaxParticles;
            emitter.Emitting = true;
        }
        LayoutAll();
        _runner.Frames(180);
        foreach (ParticleEmitter emitter in FindEmitters())
        {
            if (emitter.ParticleCount < emitter.MaxParticles - emitter.MaxParticles / 50)
            {
                throw new InvalidOperationException($"only {emitter.ParticleCount} of {emitter.MaxParticles} particles live");
            }
        }
    }

    [Benchmark]
    public void EngineFrame() => _runner.Frame();

    [Benchmark]
    public int SortForDrawing() => RenderRegistry.SortForDrawing().Length;

    [Benchmark]
    public float LayoutAll()
    {
        float width = 0f;
        for (int i = 0; i < _labels.Count; i++)
        {
            width += _labels[i].GetLayout().Width;
        }
        return width;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runner.Dispose();
        TextLabel.FontMetrics = null;
        _fonts.Dispose();
    }

    private static List<ParticleEmitter> FindEmitters()
    {
        var emitters = new List<ParticleEmitter>();
        Scenes.FindComponents(emitters);
        return emitters;
    }
}
