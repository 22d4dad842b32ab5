using System.Globalization;

namespace Quillfen.Tesquo;

/// <summary>A verb that edits the card catalogue file named by --file in place.</summary>
public abstract class CardsCatalogueVerb : CardsVerb
{
    internal CardsCatalogueVerb(CardsCommand group) : base(group) { }

    internal override IReadOnlyCollection<string> OptionNames { get; } = ["file"];

    internal int EditCards(CardsOptions options, TextWriter error, Action<CardSettings> edit)
    {
        var file = options.Single("file");
        if (file == null) return Fail(error, "this verb needs --file");
        var cards = ReadFile<CardSettings>(file, error);
        if (cards == null) return 1;
        edit(cards);
        return WriteFile(file, cards, error);
    }
}

/// <summary>"cards names-to-keys --file CARDS.json": replaces names and descriptions by their keys and prints the key table.</summary>
public sealed class CardsNamesToKeysVerb : CardsCatalogueVerb
{
    internal CardsNamesToKeysVerb(CardsCommand group) : base(group) { }

    public override string Name => "names-to-keys";

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error) =>
        EditCards(options, error, cards => output.Write(cards.ChangeAllNamesToKeys()));
}

/// <summary>"cards update-implemented --file CARDS.json": marks the cards that have a card product as implemented.</summary>
public sealed class CardsUpdateImplementedVerb : CardsCatalogueVerb
{
    internal CardsUpdateImplementedVerb(CardsCommand group) : base(group) { }

    public override string Name => "update-implemented";

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error) =>
        EditCards(options, error, cards => cards.UpdateIsImplementedBasedOnCardProduct());
}

/// <summary>"cards hero-size X Y --file CARDS.json": sets the battle icon size of every hero card.</summary>
public sealed class CardsHeroSizeVerb : CardsCatalogueVerb
{
    internal CardsHeroSizeVerb(CardsCommand group) : base(group) { }

    public override string Name => "hero-size";

    internal override int Run(CardsOptions options, TextWriter output, TextWriter error)
    {
        if (options.Positional.Count != 2 ||
            !int.TryParse(options.Positional[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) ||
            !int.TryParse(options.Positional[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
            return Fail(error, "hero-size needs X and Y");
        return EditCards(options, error, cards => cards.SetHeroSize(x, y));
    }
}
