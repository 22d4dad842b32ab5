#:project ../game/Game.csproj
// Writes every clip the shipped sound dictionary names, synthesised by Quillfen.Tesquo.Sounds.SoundBank, into
// game/assets/Resources/Settings/Sounds/. Run from the repository root:  dotnet run scripts/generate-sounds.cs
using Engine;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.Sounds;

var root = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("game", "assets", "Resources"));
var store = new ResourceStore([root], new EngineLog());
var dictionary = store.Load<AudiosDictionary>("Settings/AudiosDictionary")
                 ?? throw new InvalidOperationException($"No Settings/AudiosDictionary under {root}");
var folder = Path.Combine(root, "Settings", "Sounds");
foreach (var old in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.wav") : []) File.Delete(old);
var names = dictionary.AllClipNames().ToList();
var bytes = SoundBank.WriteAll(folder, names);
Console.WriteLine($"{names.Distinct().Count()} clips, {bytes / 1024} KiB, in {folder}");
