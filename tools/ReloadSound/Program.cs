// Writes the refill claim's sound: a rifle bolt drawn back and pushed home, two short metallic clicks,
// as a 16-bit mono 22 050 Hz WAV. The same file every run (the noise is seeded).
//
//     dotnet run --project tools/ReloadSound -- content/sounds/reload.wav
const int Rate = 22050;
var output = args.Length > 0 ? args[0] : Path.Combine("content", "sounds", "reload.wav");
var samples = new float[(int)(Rate * 0.42)];
var noise = new Random(19);

// (start seconds, ring frequency Hz, ring decay s, noise decay s, loudness)
(double Start, double Ring, double RingDecay, double NoiseDecay, double Gain)[] clicks =
[
    (0.00, 2350, 0.035, 0.008, 0.8),
    (0.03, 900, 0.060, 0.020, 0.35),
    (0.20, 3100, 0.030, 0.006, 1.0),
    (0.215, 1500, 0.080, 0.015, 0.5),
];

foreach (var (start, ring, ringDecay, noiseDecay, gain) in clicks)
{
    var first = (int)(start * Rate);
    for (var i = first; i < samples.Length; i++)
    {
        var t = (i - first) / (double)Rate;
        var hiss = ((noise.NextDouble() * 2) - 1) * Math.Exp(-t / noiseDecay);
        var tone = Math.Sin(2 * Math.PI * ring * t) * Math.Exp(-t / ringDecay);
        samples[i] += (float)(gain * ((0.6 * hiss) + (0.5 * tone)));
    }
}

var peak = samples.Max(Math.Abs);
using var file = new BinaryWriter(File.Create(output));
file.Write("RIFF"u8);
file.Write(36 + (samples.Length * 2));
file.Write("WAVEfmt "u8);
file.Write(16);
file.Write((short)1);
file.Write((short)1);
file.Write(Rate);
file.Write(Rate * 2);
file.Write((short)2);
file.Write((short)16);
file.Write("data"u8);
file.Write(samples.Length * 2);
foreach (var s in samples)
{
    file.Write((short)Math.Round(s / peak * 0.8 * short.MaxValue));
}

Console.WriteLine($"{output}: {samples.Length} samples, {samples.Length / (double)Rate:0.00} s");
