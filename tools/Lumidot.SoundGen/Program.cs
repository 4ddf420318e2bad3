using Lumidot.Engine.Audio;
using Lumidot.SoundGen;

// Writes the game's sounds into content/audio (or the folder given with --out) and prints their levels.
string? output = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine("Usage: Lumidot.SoundGen [--out DIR]   (default: content/audio of the repository)");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: Lumidot.SoundGen [--out DIR]");
            return 2;
    }
}

output ??= FindContentAudio();
Directory.CreateDirectory(output);

(string Name, Func<Track> Make)[] sounds =
[
    ("level_complete", Sounds.LevelComplete),
    ("level_complete_screen", Sounds.EndingScreen),
    ("select", Effects.Select),
    ("segment", Effects.Segment),
    ("line_complete", Effects.LineComplete),
    ("zero_block", Effects.ZeroBlock),
    ("mistake", Effects.Mistake),
    ("hint", Effects.Hint),
    ("undo", Effects.Undo),
    ("button", Effects.Button),
    ("switch", Effects.Switch),
    ("coin", Effects.Coin),
    ("all_pictures", Effects.AllPictures),
    ("music_menu", Music.Menu),
    ("music_play", Music.Play),
];

foreach (var (name, make) in sounds)
{
    var track = make();
    var clip = track.ToClip(name);
    var path = Path.Combine(output, name + ".wav");
    if (track.Loop)
    {
        // The loops are long: IMA ADPCM keeps them at a quarter of the size; the figures are of what the game reads back.
        WavWriter.SaveAdpcm(clip, path);
        var written = WavReader.Load(path);
        Console.WriteLine($"{path}: {Levels.Describe(written, track.Loop)}, ADPCM error {Levels.ErrorDb(clip, written):0.0} dB below the signal");
    }
    else
    {
        WavWriter.Save(clip, path);
        Console.WriteLine($"{path}: {Levels.Describe(clip, track.Loop)}");
    }
}

return 0;

static string FindContentAudio()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Lumidot.sln")))
        {
            return Path.Combine(dir.FullName, "content", "audio");
        }
    }

    return Path.Combine(Environment.CurrentDirectory, "content", "audio");
}
