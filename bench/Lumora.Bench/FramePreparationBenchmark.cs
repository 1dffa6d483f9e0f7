using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lumora.Engine;
using Lumora.Engine.Animation;
using Lumora.Engine.Assets;
using Lumora.Engine.Rendering;
using Lumora.Engine.World;

namespace Lumora.Bench;

/// <summary>
/// Cost of preparing one frame for the GPU: the engine's frame and the renderer collecting its draw list,
/// for a busy world of sprites (some animated) and world texts.
/// </summary>
[MemoryDiagnoser]
public class FramePreparationBenchmark
{
    private const int Sprites = 2_000;
    private const int Texts = 200;
    private const int AnimatedEvery = 10;

    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.CreateObject("Camera").AddComponent(new Camera { Background = Color.FromHex("#87CEEB") });
        var pictures = Enumerable.Range(0, 20).Select(i => new Picture($"Pictures/P{i}", 128, 128)).ToArray();
        var random = new Random(7);
        for (var i = 0; i < Sprites; i++)
        {
            var obj = engine.CreateObject($"Sprite {i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 12 - 6, random.Next(-5, 5));
            obj.AddComponent(new SpriteRenderer { Picture = pictures[i % pictures.Length], SortingOrder = random.Next(0, 4) });
            if (i % AnimatedEvery == 0)
            {
                var animator = obj.AddComponent<Animator>();
                animator.AddState(new AnimatorState("Idle", Motion.IdleBob, 1.5f) { Loop = true });
            }
        }
        for (var i = 0; i < Texts; i++)
        {
            var obj = engine.CreateObject($"Text {i}");
            obj.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 12 - 6, -6);
            obj.AddComponent(new WorldText { Text = $"Bài {i % 5 + 1}\nLesson {i % 5 + 1}", FontSize = 0.4f });
        }
        // Past the start hooks and the list's first growth, so every frame measured is a steady one.
        for (var i = 0; i < 10; i++)
        {
            PrepareFrame();
        }
    }

    [Benchmark]
    public int PrepareFrame()
    {
        engine.RunFrame(1f / 60f);
        return engine.Renderer.Collect().World.Count;
    }
}
