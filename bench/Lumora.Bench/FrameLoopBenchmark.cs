using System.Collections;
using BenchmarkDotNet.Attributes;
using Lumora.Engine;
using Lumora.Engine.Objects;
using Lumora.Engine.Routines;

namespace Lumora.Bench;

/// <summary>Cost of one headless frame with many live behaviours, each with a frame hook and a timed routine.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private GameEngine engine = null!;

    [Params(100, 1_000, 10_000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        for (var i = 0; i < Behaviours; i++)
        {
            engine.CreateObject($"Ticker {i}").AddComponent<Ticker>();
        }
        // Past the start hooks, so every frame measured is a steady one.
        for (var i = 0; i < 10; i++)
        {
            engine.RunFrame(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => engine.RunFrame(1f / 60f);

    private sealed class Ticker : Behaviour
    {
        // One wait reused: the routine itself allocates nothing, so what the benchmark sees is the engine's.
        private static readonly WaitSeconds halfSecond = new(0.5f);
        private int frames;

        protected override void OnStarted() => StartRoutine(Tick());

        protected override void OnFrame() => frames++;

        private static IEnumerator Tick()
        {
            while (true)
            {
                yield return halfSecond;
            }
        }
    }
}
