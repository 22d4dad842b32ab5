/*
 * Checks the shipped sound clips against the dictionary that names them and the synthesiser that
 * can make them again. The first test matches dictionary entries with files, the second inspects
 * the files' format, length, loudness and uniqueness, and the third renders each named clip and
 * compares samples. The last one tests the synthesiser alone, on noise and a sine tone whose
 * figures can be worked out by hand.
 */
using Engine;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.Sounds;

namespace Tests.Game.Feedbacks;

public class SoundClipsTests
{
    private static readonly ResourceStore Shipped = new([], new EngineLog());

    private static AudiosDictionary Dictionary() => Shipped.Load<AudiosDictionary>("Settings/AudiosDictionary")!;

    private static string ClipFolder => Path.Combine(ResourceStore.DefaultRoot, "Settings", "Sounds");

    [Fact]
    public void Every_sound_and_music_entry_of_the_shipped_dictionary_has_a_clip_of_its_own()
    {
        var dictionary = Dictionary();
        foreach (var field in AudiosDictionary.AudioFields)
        {
            var audio = Assert.IsAssignableFrom<SingleAudio>(field.GetValue(dictionary));
            Assert.False(string.IsNullOrEmpty(audio.SingleClipName), field.Name);
        }
        Assert.All(AudiosDictionary.MusicFields, f => Assert.NotNull(f.GetValue(dictionary)));
        // The totals are fixed numbers, so adding or removing an audio or music field means
        // changing them here too.
        Assert.Equal(134, AudiosDictionary.AudioFields.Count);
        Assert.Equal(3, AudiosDictionary.MusicFields.Count);

        var files = Directory.GetFiles(ClipFolder, "*.wav").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        var names = dictionary.AllClipNames().ToList();
        // Duplicates are ruled out first, because the two lookups below would not notice two
        // entries sharing a clip. Together those lookups allow neither a name without a file nor a
        // file without a name.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.DoesNotContain(names, n => !files.Contains(n));
        Assert.DoesNotContain(files, f => !names.Contains(f!));
    }

    [Fact]
    public void The_clips_are_short_mono_16_bit_files_of_22050_hz_that_all_sound_different()
    {
        var fingerprints = new Dictionary<string, string>();
        long total = 0;
        foreach (var file in Directory.GetFiles(ClipFolder, "*.wav"))
        {
            var bytes = File.ReadAllBytes(file);
            total += bytes.Length;
            // Offsets into the standard WAV header: channel count at 22, sample rate at 24, bits
            // per sample at 34.
            Assert.Equal(1, BitConverter.ToUInt16(bytes, 22));
            Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToUInt16(bytes, 34));
            var clip = WavFile.Read(file);
            Assert.InRange(clip.Length, 0.05f, 3f);
            Assert.True(clip.Samples!.Max(MathF.Abs) > 0.3f, $"{clip.Name} is nearly silent");
            // Hashing starts after the 44 header bytes, so clips are compared by their sound data
            // alone and the failure message can name the twin.
            var key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(bytes.AsSpan(44)));
            Assert.False(fingerprints.TryGetValue(key, out var twin), $"{clip.Name} sounds exactly like {twin}");
            fingerprints[key] = clip.Name;
        }
        Assert.True(total < 2_000_000, $"the clips take {total} bytes");
    }

    [Fact]
    public void The_shipped_clips_are_what_the_synthesiser_makes()
    {
        foreach (var name in Dictionary().AllClipNames())
        {
            var shipped = WavFile.Read(Path.Combine(ClipFolder, name + ".wav")).Samples!;
            // Each name needs a recipe in SoundBank, and changing a recipe or a file without the
            // other fails here.
            var made = SoundBank.Render(name);
            Assert.Equal(made.Length, shipped.Length);
            // One step of 16-bit rounding apart at most: floating point may differ in the last bit between machines.
            var worst = 0f;
            for (var i = 0; i < made.Length; i++) worst = MathF.Max(worst, MathF.Abs(made[i] - shipped[i]));
            // Samples run from -1 to 1 and a 16-bit step is 1/32768, so the limit is 2.5 steps,
            // about 0.000076.
            Assert.True(worst <= 2.5f / 32768f, $"{name} differs from its recipe by {worst}");
        }
    }

    [Fact]
    public void The_synthesiser_is_deterministic_and_shapes_its_layers()
    {
        var a = new ClipSynth(0.2f, seed: 7).Noise(0, 0.2f, 1, Envelope.Pluck(0.05f)).Finish();
        var b = new ClipSynth(0.2f, seed: 7).Noise(0, 0.2f, 1, Envelope.Pluck(0.05f)).Finish();
        var c = new ClipSynth(0.2f, seed: 8).Noise(0, 0.2f, 1, Envelope.Pluck(0.05f)).Finish();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        // A 441 Hz sine: 88 periods in the clip, peak where asked, silent at the end.
        var tone = new ClipSynth(0.2f).Note(Wave.Sine, 0, 0.2f, 441, 1, Envelope.Pad(0)).Finish(0.5f);
        // 0.2 seconds at 22050 samples a second is 4410 samples.
        Assert.Equal(4410, tone.Length);
        Assert.Equal(0.5f, tone.Max(), 3);
        // Counts upward zero crossings, one per period. 441 Hz for 0.2 seconds makes 88.2 periods,
        // and the range leaves one either way for the clip's ends.
        var crossings = Enumerable.Range(1, tone.Length - 1).Count(i => tone[i - 1] < 0 && tone[i] >= 0);
        Assert.InRange(crossings, 87, 89);
        Assert.True(MathF.Abs(tone[^1]) < 0.02f, "the layer fades out over its last milliseconds");
        Assert.Equal(440f, ClipSynth.Semitone(0), 3);
        // Twelve semitones are an octave, which doubles the 440 Hz base to 880.
        Assert.Equal(880f, ClipSynth.Semitone(12), 3);
    }
}
