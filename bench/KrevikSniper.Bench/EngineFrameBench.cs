using BenchmarkDotNet.Attributes;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>One headless frame of a busy scene: every-frame components, and pending delayed calls.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool WithPendingCalls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            var obj = new GameObject("o" + i);
            var spinner = obj.AddComponent<Spinner>();
            if (WithPendingCalls)
            {
                // Far in the future, so every frame scans them without firing.
                spinner.Invoke(nameof(Spinner.Later), 1e6f);
            }
        }

        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    public sealed class Spinner : Component
    {
        private float angle;

        public void Later() => angle = 0f;

        protected override void Update()
        {
            angle += Time.deltaTime * 90f;
            transform.localEulerAngles = new System.Numerics.Vector3(0, angle, 0);
        }
    }
}
