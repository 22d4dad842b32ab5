using Engine;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Packs;

namespace Tesquo.Desktop;

/// <summary>
/// The pack screens on the cards scene's seeded player: once home is up, a developer's screen offers a button per
/// pack of the settings, each opening that pack from the next seed in the prizes window. Headless it opens one pack,
/// lets the reveal advance by itself and prints each prize as it is revealed and the grid's size.
/// </summary>
internal static class PackOpenScene
{
    /// <summary>The cards scene's switches, with the reveal prize by prize rather than the 3D tear-open.</summary>
    public const string RemoteConfig =
        "{ \"DeckScreenRemoteConfig\": { \"isUseUpdatedDeckScreenArt\": true, \"isUseMultipleDecks\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, \"VfxRemoteConfig\": { \"isUse3DPackOpeningAnimation\": false } }";

    public static Driver Start(EngineHost host, TesquoAppOptions options, PackId? openAtOnce, int seed, TextWriter? output)
    {
        CardsScreenDemo.Seed(host, RemoteConfig);
        TesquoApp.Start(host, options);
        var go = new GameObject(host, "PackOpenSceneDriver");
        host.Scenes.DontDestroyOnLoad(go);
        var driver = go.AddComponent<Driver>();
        driver.openAtOnce = openAtOnce;
        driver.seed = seed;
        driver.output = output;
        return driver;
    }

    /// <summary>Opens the pack picker once home shows; headless it opens one pack and reports its reveal.</summary>
    internal sealed class Driver : Behaviour
    {
        public PackId? openAtOnce;
        public int seed = 1;
        public TextWriter? output;

        public bool Ended { get; private set; }

        protected override void Update()
        {
            base.Update();
            var creator = AlphaGameMode.Container?.TryResolve<WindowCreator>();
            if (creator?.TryGetWindow<HomeWindow>() is not { IsHidden: false }) return;
            Enabled = false;
            var template = Host.WindowTemplates().Get(PackPickerWindow.TemplatePath)!;
            var picker = creator.CreateWindow<PackPickerWindow>(template);
            picker.nextSeed = seed;
            Host.Log.Info("[Packs] The pack-open scene shows the pack picker");
            if (openAtOnce is not { } id) return;
            picker.Open(id);
            if (creator.TryGetWindow<PrizesWindow>()?.Reveal is not { } reveal)
            {
                output?.WriteLine($"pack {id}: no prizes window opened");
                Ended = true;
                return;
            }
            output?.WriteLine($"pack {id} seed {seed}: {reveal.Prizes.Count} prizes");
            reveal.Revealed += (k, prize) => output?.WriteLine($"revealed {k}: {Describe(prize)}");
            reveal.GridSpawned += n => output?.WriteLine($"grid {n}");
            reveal.SequenceEnded += () => Ended = true;
            reveal.StartAutoAdvance();
        }

        private static string Describe(Prize prize) => prize switch
        {
            CurrencyPrize c => $"{c.currencyType} {c.Amount}",
            CardsPrize k => $"{k.CardId} {k.Amount}",
            _ => $"{prize.GetType().Name} {prize.Amount}",
        };
    }
}
