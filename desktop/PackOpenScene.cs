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
            // Each pack's reveal is reported: on the output headless, in the log in the window.
            picker.PackOpened += (pack, packSeed, _) => Follow(Host, creator, pack, packSeed, output);
            Host.Log.Info("[Packs] The pack-open scene shows the pack picker");
            if (openAtOnce is not { } id) return;
            picker.Open(id);
            if (creator.TryGetWindow<PrizesWindow>()?.Reveal is not { } reveal)
            {
                output?.WriteLine($"pack {id}: no prizes window opened");
                Ended = true;
                return;
            }
            reveal.SequenceEnded += () => Ended = true;
            reveal.StartAutoAdvance();
        }

        /// <summary>Reports the open prizes window's reveal: on <paramref name="output"/> headless, in the log in the window.</summary>
        internal static void Follow(EngineHost host, WindowCreator creator, Pack pack, int packSeed, TextWriter? output)
        {
            if (creator.TryGetWindow<PrizesWindow>() is not { Reveal: { } reveal } window) return;
            void Say(string line)
            {
                if (output != null) output.WriteLine(line);
                else host.Log.Info("[Packs] " + line);
            }
            Say($"pack {pack.PackId} seed {packSeed}: {reveal.Prizes.Count} prizes");
            void Revealed(int k, Prize prize) => Say($"revealed {k}: {Describe(prize)}");
            void Grid(int n) => Say($"grid {n}");
            reveal.Revealed += Revealed;
            reveal.GridSpawned += Grid;
            window.Closed += () =>
            {
                reveal.Revealed -= Revealed;
                reveal.GridSpawned -= Grid;
                Say("prizes window closed");
            };
        }

        private static string Describe(Prize prize) => prize switch
        {
            CurrencyPrize c => $"{c.currencyType} {c.Amount}",
            CardsPrize k => $"{k.CardId} {k.Amount}",
            _ => $"{prize.GetType().Name} {prize.Amount}",
        };
    }
}
