/*
 * Checks that the shipped localization table and dialogs cover what the game asks of them, in
 * three tests that share no state. The first starts the whole game and gathers the keys of its
 * text components, the second loads the narrative config and follows its dialogs down to their
 * lines, and the third searches the translations for code names. Each gathers its findings before
 * asserting, so a failure can show the offending entries.
 */
using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Narrative;
using Zentil.Distribution;

namespace Tests.Game.Publisher;

/// <summary>The translation table the game ships, against the texts the game's code-built screens and dialogs ask of it.</summary>
public sealed class ShippedTableTests
{
    [Fact]
    public void Every_key_a_text_component_of_a_code_built_template_shows_is_in_the_table()
    {
        using var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        var app = game.Start();
        game.RunUntilStarted();
        // Waits for a home window that exists and is not hidden; running into the limit fails
        // here, before an incomplete set of keys is gathered.
        Assert.True(game.RunUntil(() => Ui.HomeInGameTests.Creator(app).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300));

        using var entered = game.Host.Enter();
        // Many components share a key; the set keeps each once, and the ordinal order does not
        // depend on the culture of the machine.
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        var templates = game.Host.Templates().All("");
        foreach (var template in templates)
            template.Instantiate(beforeActivate: root =>
            {
                // Inactive children are searched too, since parts of a screen may start hidden. An
                // empty key asks nothing of the table and is passed over.
                foreach (var translator in root.GetComponentsInChildren<Translator>(includeInactive: true))
                    if (translator.key.Length > 0) keys.Add(translator.key);
                // Looked at, never woken.
                EngineObject.DestroyImmediate(root);
            });
        // The screens already open hold the rest (the home frame, the battle tab, the layer over them).
        foreach (var translator in game.Host.Objects.FindObjectsOfType<Translator>(includeInactive: true))
            if (translator.key.Length > 0) keys.Add(translator.key);

        // The last check would also pass on an empty set, so the template count and two known keys
        // first prove that the gathering found something.
        Assert.True(templates.Count > 20, $"only {templates.Count} templates were registered");
        Assert.Contains("Lobby.Battle", keys);
        Assert.Contains("Settings.Title", keys);
        Assert.DoesNotContain(keys, k => !Localization.KeyExist(k));
    }

    [Fact]
    public void The_dialogs_the_tutorials_name_are_shipped_whole_and_their_lines_are_in_every_language()
    {
        using var game = new Tools.ToolsHost();
        using var entered = game.Host.Enter();
        // Comes before the dialogs are checked, because Problem is handed the host's templates.
        TutorialOverlay.RegisterTemplates(game.Host);
        var config = game.Host.Resources.Load<NarrativeGlobalConfig>(NarrativeGlobalConfig.ResourcePath)!;
        foreach (var id in new[] { "Tutorial_Level_1", "Tutorial_Level_2_1", "GameLoop_Tutorial_1" })
        {
            var dialog = config.Find(id);
            Assert.True(dialog != null, id);
            Assert.Null(dialog!.Problem(game.Host.Templates()));
            Assert.Contains(dialog.NarrativeSteps, s => s.Kind == NarrativeStepEnum.Text);
        }
        // Takes the lines of all dialogs in the config, not just the three above; each entry of
        // Speech is a translation key.
        var lines = config.Dialogs.SelectMany(d => d.NarrativeSteps.OfType<TextDialog>()).SelectMany(t => t.Speech).ToList();
        Assert.All(lines, key => Assert.True(Localization.KeyExist(key), key));
        foreach (var code in Localization.LanguageCodes)
            Assert.All(lines, key => Assert.NotEqual("", Localization.GetTranslation(key, code)));
        // Besides fixing the languages and their order, this rules out that the loop above ran
        // over an empty list.
        Assert.Equal(["EN", "FR", "DE", "ES"], Localization.LanguageCodes);
        // Read at the end, so that anything logged while loading and looking up counts as well.
        Assert.Empty(game.Log.Messages(LogLevel.Error));
        Assert.Empty(game.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void No_text_a_player_reads_names_a_currency_by_its_code_name()
    {
        using var game = new Tools.ToolsHost();
        using var entered = game.Host.Enter();
        // The names of two words or more ("TeamTokens") read as code; a plain one ("Coin") is also an English word.
        var codeNames = Enum.GetNames<CurrenciesEnum>().Where(n => n.Skip(1).Any(char.IsUpper)).ToList();
        // Shows that the filter left something to search for: "TeamTokens" has a capital after its
        // first letter, "Coin" has none.
        Assert.Contains("TeamTokens", codeNames);
        // The word boundaries and the case-sensitive match let only the whole name count:
        // "TeamTokens" is found, "team tokens" is not.
        var found = (from key in Localization.TranslationKeys
            from code in Localization.LanguageCodes
            let text = Localization.GetTranslation(key, code)
            from name in codeNames
            where System.Text.RegularExpressions.Regex.IsMatch(text, $@"\b{name}\b")
            select $"{key} ({code}): {name}").ToList();
        Assert.NotEmpty(Localization.TranslationKeys);
        Assert.Empty(found);
    }
}
