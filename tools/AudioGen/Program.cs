// Synthesises the game's sound effects and loops from a fixed seed; the output is committed, so
// run this only after changing a sound. From the repository root:
//     dotnet run --project tools/AudioGen -- content/Audio
// It writes SFX/*.wav (mono) and BGM/*.wav (music stereo, water mono), 16-bit PCM at 44.1 kHz.

using Spellroll.AudioGen;

const ulong seed = 0x5EE11_2011;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: AudioGen <output folder, e.g. content/Audio>");
    return 2;
}
var root = args[0];

(string Name, Func<Noise, double[]> Make)[] effects =
[
    ("Accept", UiEffects.Accept),
    ("Buy", UiEffects.Buy),
    ("Coin", UiEffects.Coin),
    ("Decline", UiEffects.Decline),
    ("Win", GameEffects.Win),
    ("Lose", GameEffects.Lose),
    ("KeyboardClick", UiEffects.KeyboardClick),
    ("Ball_Collide", GameEffects.BallCollide),
    ("Crash", GameEffects.Crash),
    ("Finish_Cheer", GameEffects.FinishCheer),
    ("Random", UiEffects.Random),
    ("GetSkin", GameEffects.GetSkin),
    ("Miss", GameEffects.Miss),
];

// Each sound draws from its own stream, so reworking one sound leaves the others byte-identical.
var index = 0UL;
foreach (var (name, make) in effects)
{
    Report(Wav.Write(Path.Combine(root, "SFX", name + ".wav"), make(new Noise(seed + index++))), "SFX", name);
}

Report(Wav.Write(Path.Combine(root, "BGM", "BGM.wav"), Music.Bgm(new Noise(seed + 100))), "BGM", "BGM");
var water = Mastering.Loop(Water.PeakDb, Water.Stream(new Noise(seed + 101)));
Report(Wav.Write(Path.Combine(root, "BGM", "WaterStream_Loop.wav"), water), "BGM", "WaterStream_Loop");
return 0;

static void Report(long bytes, string folder, string name) =>
    Console.WriteLine($"{folder}/{name}.wav  {bytes / 1024.0:0.0} KiB");
