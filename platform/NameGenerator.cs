using System.Text;

namespace Platform;

/// <summary>Random pronounceable names of two or three syllables (consonant and vowel pairs, sometimes a closing consonant).</summary>
public sealed class NameGenerator
{
    private static readonly string[] Onsets = ["b", "br", "d", "dr", "f", "g", "gr", "h", "k", "l", "m", "n", "p", "r", "s", "st", "t", "tr", "v", "z"];
    private static readonly string[] Vowels = ["a", "e", "i", "o", "u", "ai", "ea", "io"];
    private static readonly string[] Codas = ["", "", "", "n", "r", "l", "s", "x"];

    private readonly Random random;

    public NameGenerator(Random random) => this.random = random ?? throw new ArgumentNullException(nameof(random));

    /// <summary>The next name, capitalised, at most 12 letters.</summary>
    public string GetNextName()
    {
        var name = new StringBuilder();
        var syllables = random.Next(2, 4);
        for (var i = 0; i < syllables; i++) name.Append(Onsets[random.Next(Onsets.Length)]).Append(Vowels[random.Next(Vowels.Length)]);
        name.Append(Codas[random.Next(Codas.Length)]);
        name[0] = char.ToUpperInvariant(name[0]);
        return name.Length > 12 ? name.ToString(0, 12) : name.ToString();
    }
}
