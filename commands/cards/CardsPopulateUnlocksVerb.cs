/*
 * Fills unlock rows from a card catalogue and saves them. Run reads the catalogue first, then the
 * unlock file, and a failed read of either ends with exit code 1 before anything is written.
 */
namespace Quillfen.Tesquo;

/// <summary>"cards populate-unlocks --cards CARDS.json --file UNLOCKS.json": fills the unlock rows from the catalogue.</summary>
public sealed class CardsPopulateUnlocksVerb : CardsVerb
{
    internal CardsPopulateUnlocksVerb(CardsCommand group) : base(group) { }

    public override string Name => "populate-unlocks";

    internal override IReadOnlyCollection<string> OptionNames { get; } = ["cards", "file"];

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error)
    {
        var cardsFile = options.Single("cards");
        var file = options.Single("file");
        if (cardsFile == null || file == null) return Fail(error, "populate-unlocks needs --cards and --file");
        var cards = ReadFile<CardSettings>(cardsFile, error);
        if (cards == null) return 1;
        // A missing unlock file starts from new settings, so a first run can create it; one that
        // exists but cannot be read gives null and is not overwritten.
        var unlocks = File.Exists(file) ? ReadFile<CardUnlockSettings>(file, error) : new CardUnlockSettings();
        if (unlocks == null) return 1;
        unlocks.PopulateCardUnlockData(cards);
        output.WriteLine($"{unlocks.cardUnlockDatas.Count} unlock rows");
        return WriteFile(file, unlocks, error);
    }
}
