using System.Numerics;
using BenchmarkDotNet.Attributes;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>
/// One headless frame of a busy scene with and without a replay recorder between the host and its input:
/// the recorder must cost little time and allocate nothing per frame (its writes are buffered; the state
/// checkpoint every tenth frame walks the scene).
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordingBench
{
    private HeadlessHost host = null!;
    private ReplayRecorder? recorder;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 1000; i++)
        {
            new GameObject("o" + i).AddComponent<EngineFrameBench.Spinner>();
        }

        IInputSource input = new Hand();
        if (Recording)
        {
            var header = new ReplayHeader { GameVersion = "bench", ContentDigest = "none", Seed = 1, StartScene = "Empty" };
            recorder = new ReplayRecorder(host, input, Stream.Null, header);
            input = recorder;
        }

        host.InputSource = input;
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder?.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Input that changes every frame: the mouse circles, the button and a key go down and up.</summary>
    private sealed class Hand : IInputSource
    {
        private int frame;

        public void Sample(InputFrame frame, float unscaledDeltaTime)
        {
            this.frame++;
            var angle = this.frame * 0.05f;
            var position = new Vector2(640 + (200 * MathF.Cos(angle)), 360 + (200 * MathF.Sin(angle)));
            frame.MouseAxes = (position - frame.MousePosition) * InputFrame.MouseAxisPerPixel;
            frame.MousePosition = position;
            frame.MouseHeld[0] = this.frame % 90 < 60;
            if (this.frame % 30 == 0)
            {
                frame.KeysHeld.Add(KeyCode.W);
            }
            else
            {
                frame.KeysHeld.Remove(KeyCode.W);
            }
        }
    }
}
