// Synthesises the game's sound effects and music loop as 16-bit PCM mono WAV files.
//
//   dotnet run --project tools/SoundSynth -- [out dir]      write every file
//   dotnet run --project tools/SoundSynth -- --check [dir]  compare the files in dir with a fresh render
//
// Without a directory the files go to src/Quillora/Resources/sounds of the repository that holds the
// current directory. Every random choice uses a fixed seed, so a run writes the same bytes each time.

using SoundSynth;

bool check = args.Length > 0 && args[0] == "--check";
string[] rest = check ? args[1..] : args;
if (rest.Length > 1 || rest.Any(a => a.StartsWith("--")))
{
    Console.Error.WriteLine("usage: SoundSynth [--check] [out dir]");
    return 2;
}

string dir = rest.Length == 1 ? rest[0] : DefaultDir();
Directory.CreateDirectory(dir);

var sounds = Effects.All.Select(e => (e.Name, e.Build)).Append((Music.Name, Music.Build)).ToList();
int mismatches = 0;
long total = 0;
foreach (var (name, build) in sounds)
{
    byte[] wav = WavWriter.Encode(build());
    string path = Path.Combine(dir, name + ".wav");
    total += wav.Length;
    if (check)
    {
        bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(wav);
        if (!same) mismatches++;
        Console.WriteLine($"{(same ? "same   " : "DIFFERS")} {path}");
    }
    else
    {
        File.WriteAllBytes(path, wav);
        Console.WriteLine($"wrote {path} ({wav.Length / 1024} KiB)");
    }
}
Console.WriteLine($"{sounds.Count} files, {total / 1024} KiB in all");
return mismatches == 0 ? 0 : 1;

static string DefaultDir()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Quillora.slnx")))
            return Path.Combine(d.FullName, "src", "Quillora", "Resources", "sounds");
    }
    throw new DirectoryNotFoundException("no Quillora.slnx above the current directory; give the output directory");
}
