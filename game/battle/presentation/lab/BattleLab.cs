/*
 * Builds a playable battle around a BattleSim and logs what happens in it. Build is the way in: it
 * settles the deck, then BuildMatch creates the scene, the sim with its input bindings, and last
 * the screen, an order that matters because each step uses objects from the one before. From then
 * on a small Driver component calls Frame each update, which refits the camera, ticks the players
 * and reports changes. Card plays, hero plays and cancelled drags arrive through events of
 * GameInput instead.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Input;
using Ombrell.Input.Settings;
using Ombrell.Utils;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tools;
using Quillfen.Tools.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// A match to play by hand outside the match flow: the drawn field of a layout, the player's blue hand at the
/// bottom (four cards, the next card, the elixir bar, the hero's button) with the share bar at the top, the match's
/// banners, the battle input, and a red side played by the sim's scripted player. Every play and refusal is logged.
/// </summary>
public sealed class BattleLab : IDisposable
{
    /// <summary>The blue side's hero: its fire ability is the button beside the hand.</summary>
    public const string Hero = "Blaze";

    /// <summary>
    /// Its length is also the smallest deck Build hands on, so shortening it shortens the repeated
    /// custom decks too.
    /// </summary>
    public static readonly CardId[] Deck = [CardId.Cannon, CardId.KnightWithShield, CardId.Cannon, CardId.KnightWithShield, CardId.Cannon, CardId.KnightWithShield];

    /// <summary>The battle camera leaves room for the share bar above the field and the hand below it.</summary>
    public static GameCameraSettings Margins => BattleScene.HandMargins;

    private readonly EngineHost host;
    /// <summary>
    /// Screen size of the last camera fit. It starts at zero, so the first check on a real screen
    /// does the fitting.
    /// </summary>
    private Vector2 fittedFor;
    /// <summary>
    /// No count can be -1, so the first frame logs the number of products even when it is 0.
    /// </summary>
    private int shownProducts = -1;
    /// <summary>
    /// Raised by the hero ability event and lowered by OnPlacement, so that one hero play is not
    /// logged a second time as a card.
    /// </summary>
    private bool heroPlayed;

    /// <summary>
    /// Leaves the null! properties unset; they are filled only by BuildMatch, which Build calls
    /// before returning the lab.
    /// </summary>
    private BattleLab(EngineHost host) => this.host = host;

    public BattleScene Scene { get; private set; } = null!;
    public BattleSim Sim { get; private set; } = null!;
    public GameInput Input { get; private set; } = null!;
    public HandView Hand { get; private set; } = null!;
    public NextCardView Next { get; private set; } = null!;
    public GameProgressBarView ShareBar { get; private set; } = null!;
    public PlacingElixirInfo Message { get; private set; } = null!;
    public MatchHeroAbilityView HeroButton { get; private set; } = null!;
    public MatchBanners Banners { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public CharacterWithCards Blue => Sim.Blue;
    public CharacterWithCards Red => Sim.Red;

    /// <param name="deck">Both sides' cards; repeated to the six cards a hand and its next card need. The cannons and knights when none.</param>
    /// <param name="redProfile">A behaviour profile that plays red with one of its decks, instead of the scripted player.</param>
    public static BattleLab Build(EngineHost host, string layout = "1", int seed = 1, IReadOnlyList<CardId>? deck = null,
        Bot.AiProfileType? redProfile = null)
    {
        var lab = new BattleLab(host);
        // The modulo repeats a short deck in order: A, B, C, D becomes A, B, C, D, A, B. A deck of
        // eight keeps its eight cards, and a null or empty one is replaced by Deck, which also
        // avoids a modulo by zero.
        lab.BuildMatch(layout, seed, deck is { Count: > 0 } ? Enumerable.Range(0, Math.Max(Deck.Length, deck.Count)).Select(i => deck[i % deck.Count]).ToArray() : Deck,
            redProfile);
        return lab;
    }

    private void BuildMatch(string layout, int seed, IReadOnlyList<CardId> deck, Bot.AiProfileType? redProfile)
    {
        host.Tweens().SetCapacity(1000, 500);
        // The scene needs a state provider before the sim exists; the field view is switched to
        // the sim's own states once that is built.
        var state = new LevelStateTypeProvider();
        Scene = BattleScene.BuildOutsideMatch(host, state);
        var cameras = new GameCamerasProvider();
        // Registered before the sim is made, because the bindings below expose this one provider
        // both as the camera controller's and as the shaker's.
        cameras.Registry(Scene.Cameras);
        Sim = new BattleSim(new BattleSimOptions
        {
            Host = host,
            Seed = seed,
            Layout = layout,
            FieldView = Scene.FieldView,
            Blue = deck,
            Red = deck,
            BluePlayer = new HandPlayer(),
            BlueHero = Hero,
            RedProfile = redProfile,
            Bindings = c =>
            {
                c.Bind<CustomInputSettings>().FromResourceInFolder(SettingsFolders.Input).AsSingle();
                c.BindInterfacesAndSelfTo<InputProvider>().AsSingle();
                c.Bind<IProvider<GameCamerasController>>().FromInstance(cameras);
                c.Bind<IProvider<ICameraShaker>>().FromInstance(cameras);
                c.Bind<CardProductDragger>().AsSingle();
                c.BindInterfacesAndSelfTo<GameInput>().AsSingle();
                c.BindInterfacesAndSelfTo<EntityFeedbacks>().AsSingle();
                // This provider and the next are bound without a view, since the hand and next
                // card are not created until BuildScreen.
                c.Bind<IProvider<NextCardView>>().FromInstance(new Provider<NextCardView>());
                c.Bind<IProvider<HandView>>().FromInstance(new Provider<HandView>());
            },
        });
        // The field view gets states, sides and field from the finished sim, so these calls cannot
        // move above its construction.
        Scene.FieldView.LevelStateTypeProvider = Sim.States;
        Scene.FieldView.SetSides(Sim.Blue, Sim.Red);
        Scene.FieldView.Setup(Sim.Field);
        Scene.Cameras.SwitchCameraTo(CameraType.Game);
        // Reads the field's width and height from the sim, so it has to follow the sim's creation.
        FitToScreen();
        Input = Sim.Container.Resolve<GameInput>();
        // Makes the input act for blue, the same side whose hand and hero button are on the
        // screen.
        Input.PlayerOverride = Sim.Blue;
        Sim.Container.Resolve<InputProvider>().Enable();
        Sim.Begin();
        BuildScreen();
        Input.OnCardPlacementFinished += OnPlacement;
        Input.HeroAbilityPlayed += (card, cell) =>
        {
            heroPlayed = true;
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Hero ability played: {0} at ({1}, {2})", card.CardId, cell.X, cell.Y));
        };
        Input.DragCancelled += () => host.Log.Info("Drag cancelled: nothing played");
        // The lab is not a Behaviour itself, so this component gives it a call per frame.
        new GameObject(host, "Battle lab driver").AddComponent(new Driver(this));
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Battle lab: layout {0}, {1} x {2} cells, blue hand {3}",
            layout, Sim.Field.widthX, Sim.Field.heightY, string.Join(",", Blue.Hand.Cards.Select(c => c?.CardId.ToString() ?? "-"))));
    }

    /// <summary>Blue products on the field now.</summary>
    public int BlueProducts => Sim.Container.Resolve<CardsOnField>().ProductsOf(CardColorConstants.BlueColor);

    private void OnPlacement(CardPlacementResult result)
    {
        var bar = Blue.ElixirBar;
        // A successful hero play was already logged with its cell by the HeroAbilityPlayed
        // handler. The flag is used up here so that the next successful card is logged normally.
        if (result == CardPlacementResult.Successful && heroPlayed)
        {
            heroPlayed = false;
            return;
        }
        // Success without a played product falls through to the general line, which gives the
        // result and the elixir but no card or cell.
        if (result == CardPlacementResult.Successful && Input.playedCardProduct is { } product)
        {
            var cell = product.initialIndex;
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Card played: {0} at ({1}, {2}), elixir now {3:0.00}",
                product.Card?.CardId, cell.X, cell.Y, bar.CurrentElixirAmount));
        }
        else
        {
            host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Card placement {0}, elixir {1:0.00}", result, bar.CurrentElixirAmount));
        }
    }

    private void FitToScreen()
    {
        var size = new Vector2(host.Screen().Width, host.Screen().Height);
        // Called every frame, so the camera is refitted only when the width or height has changed.
        if (size == fittedFor) return;
        fittedFor = size;
        Scene.Fit(Sim.Field.widthX, Sim.Field.heightY, Margins);
    }

    private void Frame()
    {
        FitToScreen();
        // Players act only in the Started state; refitting and logging go on in the other states.
        if (Sim.States.CurrentType == LevelStateType.Started) Sim.TickPlayers();
        // Only a profile player has lines to hand over; with the scripted player the test fails
        // and nothing is printed.
        if (Sim.RedPlayer is Bot.ProfileSidePlayer profile)
            foreach (var line in profile.TakeLines()) host.Log.Info("[Lab]" + line);
        var blue = BlueProducts;
        // Logs changes rather than frames: counts of 2, 2, 3 give two lines.
        if (blue == shownProducts) return;
        shownProducts = blue;
        host.Log.Info(string.Format(CultureInfo.InvariantCulture, "Blue products on the field: {0}", blue));
    }

    // ---- the screen ---------------------------------------------------------------------------------------

    private void BuildScreen()
    {
        Canvas = UiFactory.CreateCanvas(host, "Battle lab screen", 10);
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        Canvas.GameObject.AddComponent<GraphicRaycaster>();
        // Kept inactive while it is filled, so that the views do not start before injection. The
        // hero button's Start, for one, reads its injected controller to find the ability.
        Canvas.GameObject.SetActive(false);
        var screen = MatchHandScreen.Build(host, Canvas.RectTransform);
        HeroButton = screen.AddHeroButton();
        Banners = MatchBanners.Build(Canvas.RectTransform);
        ShareBar = screen.ShareBar;
        Next = screen.Next;
        Message = screen.Message;
        Hand = screen.Hand;
        // Both views get their side before the canvas is switched on, so they are not active
        // without one.
        Hand.Side = Blue;
        Next.Side = Blue;
        Sim.Container.InjectGameObject(Canvas.GameObject);
        Canvas.GameObject.SetActive(true);
        // Comes last because it ties the finished, injected views to blue's side, the input and
        // the main camera.
        screen.Bind(Blue, Input, Sim.Container.Resolve<InputProvider>(), Scene.MainCamera);
    }

    public void Dispose() => Sim.Dispose();

    /// <summary>The player of the blue side is the person at the window.</summary>
    private sealed class HandPlayer : ISidePlayer
    {
        /// <summary>
        /// Empty on purpose of the ticking: blue's cards come through GameInput, so TickPlayers has
        /// nothing to decide for this side.
        /// </summary>
        public void Tick(SideContext context)
        {
        }
    }

    private sealed class Driver : Behaviour
    {
        private readonly BattleLab lab;

        public Driver(BattleLab lab) => this.lab = lab;

        protected override void Update() => lab.Frame();
    }
}
