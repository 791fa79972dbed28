/*
 * Measures animation, canvas and path work on one host that Setup fills with 200 animated bodies,
 * a canvas of 100 images and a four-point path. AnimatorFrame advances the whole host by a frame,
 * while the other two benchmarks call the UI system and the path directly without stepping. The
 * controller text, the child names made in Setup and the Shooter method are tied together by name.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KrevikSniper.Platform;

namespace KrevikSniper.Bench;

/// <summary>
/// Steady play of the presentation layer: animators posing children and firing events, the canvas
/// walked for drawing and hit-tested, characters placed along paths.
/// </summary>
[MemoryDiagnoser]
public class AnimationUiBench
{
    /// <summary>
    /// Track paths are relative to the animated body, so "Arm" and "Arm/Hand" must match the
    /// children Setup creates, and "ShootEvent" must match the method on Shooter. The trigger leads
    /// from Idle to Fire, and Fire returns to Idle by itself at the end of its clip.
    /// </summary>
    private const string Controller = """
        {
          "parameters": { "fire": "trigger" },
          "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Fire", "clip": "fire" } ],
          "transitions": [
            { "from": "Idle", "to": "Fire", "when": ["fire"], "duration": 0.1 },
            { "from": "Fire", "to": "Idle", "exitTime": 1, "duration": 0.1 }
          ],
          "clips": {
            "idle": { "length": 1, "loop": true, "tracks": [
              { "path": "Arm", "property": "localEulerAngles", "keys": [[0, 0, 0, 0], [0.5, 20, 0, 0], [1, 0, 0, 0]] },
              { "path": "Arm/Hand", "property": "localPosition", "keys": [[0, 0, 0, 0], [1, 0, 1, 0]] } ] },
            "fire": { "length": 0.5, "events": [ { "time": 0.2, "function": "ShootEvent" } ], "tracks": [
              { "path": "Arm", "property": "localScale", "keys": [[0, 1, 1, 1], [0.5, 1.2, 1.2, 1.2]] } ] }
          }
        }
        """;

    /// <summary>
    /// Cleared and refilled on each call; Clear keeps the storage, so the list itself allocates
    /// only if it outgrows 256 items.
    /// </summary>
    private readonly List<UIDrawItem> drawList = new(256);
    private HeadlessHost host = null!;
    private UISystem ui = null!;
    private SmoothPath path = null!;
    private Animator[] animators = [];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // Parsed once and shared by all 200 animators, so parsing is not repeated per body.
        var controller = AnimatorController.Parse(Controller, "villain");
        animators = new Animator[200];
        for (var i = 0; i < animators.Length; i++)
        {
            var body = new GameObject("villain" + i);
            var arm = new GameObject("Arm");
            arm.transform.SetParent(body.transform, false);
            new GameObject("Hand").transform.SetParent(arm.transform, false);
            body.AddComponent<Shooter>();
            animators[i] = body.AddComponent<Animator>();
            animators[i].controller = controller;
        }

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        for (var i = 0; i < 100; i++)
        {
            var element = new GameObject("e" + i);
            element.transform.SetParent(canvas.transform, false);
            var rect = element.AddComponent<RectTransform>();
            rect.anchoredPosition = new Vector2(i * 3, i * 2);
            element.AddComponent<Image>().fillAmount = 0.5f;
            // Elements 0, 10, up to 90 get a button, which makes ten among the hundred images.
            if (i % 10 == 0)
            {
                element.AddComponent<Button>();
            }
        }

        path = new GameObject("path").AddComponent<SmoothPath>();
        path.points = [Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, -10), new Vector3(0, 0, -10)];
        ui = host.GetSystem<UISystem>();
        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of 200 animators, a tenth of them triggered to fire (cross-fade and an event).</summary>
    [Benchmark]
    public void AnimatorFrame()
    {
        // Triggers 20 of the 200 animators, with the starting index moving on with the frame
        // count: frame 23 triggers 3, 13, up to 193.
        var frame = Time.frameCount;
        for (var i = frame % 10; i < animators.Length; i += 10)
        {
            animators[i].SetTrigger("fire");
        }

        host.Step();
    }

    [Benchmark]
    public int CanvasDrawListAndHitTest()
    {
        drawList.Clear();
        ui.CollectDrawList(drawList);
        // The result depends on both the list and the hit test, so neither can be dropped as
        // unused work.
        return drawList.Count + (ui.RaycastControl(new Vector2(600, 400)) is null ? 0 : 1);
    }

    [Benchmark]
    public Vector3 PathQueries()
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < 100; i++)
        {
            // Distances run from 0 to 69.3, while the straight legs between the four points add up
            // to 30.
            sum += path.GetPointAtDistance(i * 0.7f, EndOfPathInstruction.Reverse);
            sum += Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(i * 0.7f));
        }

        // The summed position doubles as the query point for the closest distance, which is then
        // added to all three components.
        return sum + new Vector3(path.GetClosestDistanceAlongPath(sum));
    }

    public sealed class Shooter : Component
    {
        public int shots;

        public void ShootEvent() => shots++;
    }
}
