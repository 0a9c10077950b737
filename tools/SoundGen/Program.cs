using Cindervale.Engine;
using Cindervale.SoundGen;

// Builds the game's sound effects into content/sounds as small mono 16-bit WAV files.
// Usage: dotnet run --project tools/SoundGen [output folder]
string output = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "content", "sounds");
Directory.CreateDirectory(output);
foreach ((string name, float[] samples) in SoundRecipes.All())
{
    AudioClip clip = AudioClip.Create(name, samples, 1, Synth.Rate);
    string file = Path.Combine(output, name + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, WavCodec.Encode(clip, WavSampleFormat.Pcm16));
    Console.WriteLine($"{file}: {clip.length:0.00} s");
}
return 0;

static string FindRepository()
{
    for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Cindervale.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
