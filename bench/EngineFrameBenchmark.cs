using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One steady frame of a busy scene through the headless host: 500 objects with sprite
/// renderers (a few with an Update), 200 running tweens and 100 waiting routines, seen by
/// one camera. The target is well under a quarter of a millisecond and no allocation.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark : IDisposable
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var sprite = Sprite.FromTexture(new Texture("bench.png", 128, 128));
        var tweened = 0;
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject($"item {i}");
            go.Transform.LocalPosition = new Vector3(i % 25 * 0.5f - 6f, i / 25 * 0.5f - 5f, 0f);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = i % 7;
            if (i % 20 == 0) go.AddComponent<Bobber>();
            if (i < 100) go.AddComponent<Waiter>().StartRoutine(LongWait());
            if (tweened < 200)
            {
                var p = go.Transform.LocalPosition;
                go.Transform.TweenLocalMove(p + new Vector3(0.5f, 0.25f, 0f), 1f + i % 5 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                tweened++;
            }
        }
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Dispose() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    private static IEnumerator LongWait()
    {
        yield return new WaitForSeconds(1e6f);
    }

    private sealed class Bobber : Behaviour
    {
        protected internal override void Update() => Transform.LocalRotation += 30f * Time.DeltaTime;
    }

    private sealed class Waiter : Behaviour
    {
    }
}
