// Renders sound recipes to WAV files to listen to them on their own, with their peak, loudness and
// render time:
//
//     dotnet run --project tools/SoundRender -- OUT_FOLDER [NAME ...]
//
// NAME is a recipe under content/sounds/ without ".json"; none renders all. Exit code 1 when a recipe
// fails (its one line names the file and the field).
using System.Diagnostics;
using System.Globalization;
using KrevikSniper.Platform;
using NWaves.Audio;
using NWaves.Signals;

if (args.Length < 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: SoundRender OUT_FOLDER [NAME ...]");
    return 2;
}

var root = ContentLibrary.FindContentFolder();
if (root is null)
{
    Console.Error.WriteLine("no content folder found (set KREVIK_CONTENT_DIR)");
    return 2;
}

var library = new ContentLibrary(root);
var output = Directory.CreateDirectory(args[0]).FullName;
var clips = args.Length > 1
    ? args[1..].Select(n => library.LoadAsset<AudioClip>(ContentAssets.SoundsFolder + n + ".json") ?? throw new ArgumentException($"no recipe {n}")).ToList()
    : SoundBank.RecipesIn(library);
var failed = 0;
foreach (var clip in clips)
{
    var watch = Stopwatch.StartNew();
    var samples = clip.Render() ?? [];
    var ms = watch.Elapsed.TotalMilliseconds;
    if (clip.problem is { } problem)
    {
        Console.WriteLine(problem);
        failed++;
        continue;
    }

    var channels = Math.Max(1, clip.channels);
    var signals = Enumerable.Range(0, channels).Select(c =>
        new DiscreteSignal(clip.frequency, Enumerable.Range(0, samples.Length / channels).Select(i => samples[(i * channels) + c]))).ToList();
    using (var file = File.Create(Path.Combine(output, clip.name + ".wav")))
    {
        new WaveFile(signals).SaveTo(file);
    }

    var peak = samples.Max(MathF.Abs);
    var rms = MathF.Sqrt(samples.Sum(s => s * s) / Math.Max(1, samples.Length));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{clip.name,-22} {clip.length,6:0.00} s  {channels} ch  {clip.bus,-8}  peak {20 * MathF.Log10(peak),6:0.0} dB  rms {20 * MathF.Log10(rms),6:0.0} dB  {ms,6:0} ms"));
}

return failed == 0 ? 0 : 1;
