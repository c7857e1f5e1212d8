/*
 * Measures small engine calls against static state that one setup prepares and one cleanup
 * restores. Setup swaps the console log sink for an empty one, opens the settings store in a
 * temporary folder and seeds the random numbers; the benchmarks then run repeatedly on that shared
 * state. Benchmarks with a result return it, so the measured calls cannot be dropped as unused.
 */
using BenchmarkDotNet.Attributes;
using Orrinvale.Engine.Diagnostics;
using Orrinvale.Engine.Input;
using Orrinvale.Engine.Platform;
using Orrinvale.Engine.Settings;

namespace Orrinvale.Bench.Engine;

/// <summary>
/// The per-frame costs of the platform services: folding a frame of input and the reads the player
/// controller makes each frame, settings reads, a log line into a sink that keeps nothing, random draws.
/// All of them should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PlatformServicesBenchmarks
{
    private sealed class DiscardingSink : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
        }
    }

    private readonly DiscardingSink _sink = new();
    private string _folder;

    [GlobalSetup]
    public void Setup()
    {
        // With the console sink left in place, LogLine would time console output as well; Cleanup
        // adds it back.
        Log.RemoveSink(ConsoleLogSink.Instance);
        Log.AddSink(_sink);
        _folder = Directory.CreateTempSubdirectory("orrinvale-bench-").FullName;
        SettingsStore.Open(Path.Combine(_folder, SettingsStore.FILE_NAME));
        SettingsStore.SetInt("MoveLeft", 97);
        SettingsStore.SetFloat("SfxVol", 0.8f);
        RandomNumbers.Seed(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is reset before its folder is deleted below.
        SettingsStore.Reset();
        Log.RemoveSink(_sink);
        Log.AddSink(ConsoleLogSink.Instance);
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int InputFrame()
    {
        InputState.PressKey(KeyCode.A);
        InputState.ReleaseKey(KeyCode.A);
        InputState.PressMouseButton(0);
        InputState.BeginFrame();
        int read = 0;
        if (InputState.GetKey(KeyCode.A)) read++;
        if (InputState.GetKeyDown(KeyCode.LeftArrow)) read++;
        if (InputState.GetMouseButton(0)) read++;
        if (InputState.AnyKeyDown) read++;
        read += InputState.TouchCount;
        // Released only after the reads, so each invocation begins with the button up again.
        InputState.ReleaseMouseButton(0);
        return read;
    }

    /// <summary>
    /// Two stored keys and one that Setup does not store, which takes its fallback: 97 + 1 + 0.8 =
    /// 98.8.
    /// </summary>
    [Benchmark]
    public float SettingsReads() =>
        SettingsStore.GetInt("MoveLeft", 97) + SettingsStore.GetInt("Absent", 1) + SettingsStore.GetFloat("SfxVol", 1f);

    [Benchmark]
    public void LogLine() => Log.Info("Saving: __AUTOSAVE__");

    [Benchmark]
    public float RandomDraws() =>
        RandomNumbers.Value + RandomNumbers.Range(-2f, 2f) + RandomNumbers.Below(10) + RandomNumbers.InsideUnitCircle().X;
}
