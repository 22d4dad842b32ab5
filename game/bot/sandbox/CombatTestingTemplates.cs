/*
 * Builds the combat sandbox's object tree in code and wires it to its manager. BuildManager makes
 * an inactive root with the manager on it, hangs the canvas below, adds both hands and all
 * buttons, and hands the views and pictures to the manager and CombatTestingUI, which update them
 * later. BuildAndWake calls it, keeps the root across scenes and only then switches it on. The
 * button pictures are painted pixel by pixel and shared through a slot on the host.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// The sandbox's object, built in code: the manager, and its overlay on a 1080 × 1920 canvas above the match
/// windows: the red deck along the top and the blue one along the bottom, each with its spent-elixir total and
/// its random-deck and reload buttons, and the play/pause, ×2 and reset buttons at the right edge.
/// </summary>
public static class CombatTestingTemplates
{
    public const int SortingOrder = 40;
    /// <summary>
    /// The hand view fills as many slots as it was given and hides those without a card, so a card
    /// past the eighth would have no view.
    /// </summary>
    private const int Slots = 8;

    public static GameObject BuildManager(EngineHost host)
    {
        var root = new GameObject(host, "CombatTestingTool");
        // Stays inactive while the parts are put together, so that nothing wakes before its
        // references are set.
        root.SetActive(false);
        var manager = root.AddComponent<CombatTestingToolManager>();
        var canvas = UiFactory.CreateCanvas(host, "CombatTestingCanvas", SortingOrder);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Weighs width and height equally when the screen's shape differs from the reference.
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var t = canvas.Transform;
        // The offset of 130 is half the band's height of 260, which sets the band against the
        // screen edge, pointing inwards from the top here and from the bottom for blue.
        manager.redHandView = Hand(t, "RedHand", false, new Vector2(0.5f, 1f), new Vector2(0, -130), MatchUi.Red);
        manager.blueHandView = Hand(t, "BlueHand", true, new Vector2(0.5f, 0f), new Vector2(0, 130), MatchUi.Blue);
        // Under each hand: a random deck of the player's cards, and the side's list of the settings again.
        SideButtons(manager.redHandView, manager, CardColorConstants.RedColor, new Vector2(0, -150));
        // The sign follows the side, so the button row lies towards the middle of the screen:
        // below the red hand and above the blue one.
        SideButtons(manager.blueHandView, manager, CardColorConstants.BlueColor, new Vector2(0, 150));

        var ui = canvas.GameObject.AddComponent<CombatTestingUI>();
        var icons = Icons.Of(host);
        ui.playIcon = icons.Play;
        ui.pauseIcon = icons.Pause;
        ui.speedRun = icons.Fast;
        ui.speedRunDisable = icons.FastOff;
        // Starts with the play picture, matching the manager's first state, Idle; the speed button
        // likewise starts with its off picture.
        var run = IconButton(t, "RunButton", new Vector2(-80, 160), icons.Play);
        run.Button.OnClick.AddListener(manager.Play_PauseSimulation);
        // The inner icon is handed over, not the button's box, so a change of state swaps the
        // picture and leaves the background alone.
        ui.runButton = run.Icon;
        var speed = IconButton(t, "SpeedRunButton", new Vector2(-80, 0), icons.FastOff);
        speed.Button.OnClick.AddListener(manager.SpeedBoostSimulation);
        ui.speedRunButton = speed.Icon;
        var reset = MatchUi.Button(t, "ResetButton", "Reset", MatchUi.Grey, new Vector2(1f, 0.5f), new Vector2(130, 130), new Vector2(-80, -160));
        // The root is still inactive here, so the search must include inactive objects to find the
        // label.
        reset.GetComponentInChildren<Label>(true)!.FontSize = 34;
        reset.OnClick.AddListener(manager.ResetRun);
        // The manager hides this object in Start and shows it when a test match begins.
        manager.UICanvas = canvas.GameObject;
        return root;
    }

    /// <summary>Builds the object and wakes it; the match start injects the manager.</summary>
    public static GameObject BuildAndWake(EngineHost host)
    {
        var root = BuildManager(host);
        // Kept across the game's scene changes, as the tool outlives the matches it runs.
        host.Scenes.DontDestroyOnLoad(root);
        // Comes last, when the tree is complete and already kept across scenes.
        root.SetActive(true);
        return root;
    }

    private static HandViewCombatTestingTool Hand(Transform parent, string name, bool isBlue, Vector2 anchor, Vector2 offset, Color color)
    {
        var band = MatchUi.Box(parent, name, anchor, new Vector2(1080, 260), offset, new Color(0.06f, 0.08f, 0.14f, 0.9f));
        var view = band.GameObject.AddComponent<HandViewCombatTestingTool>();
        // Decides which player's deck Setup reads, so it must agree with the manager field the
        // view is stored in.
        view.isBlue = isBlue;
        var cards = MatchUi.Box(band.Transform, "Cards", new Vector2(0.42f, 0.5f), new Vector2(880, 230));
        view.cardsParent = cards.Transform;
        for (var i = 0; i < Slots; i++)
        {
            // Slots are 104 wide and 110 apart, leaving gaps of 6. The first is centred at 58 and
            // the eighth at 58 + 7 × 110 = 828, so its right edge falls at 880, the width of the
            // box.
            var slot = MatchUi.Box(cards.Transform, "Slot " + i, new Vector2(0f, 0.5f), new Vector2(104, 150), new Vector2(58 + i * 110, 0));
            view.cardViews.Add(MatchHandScreen.BuildCardSlot(parent.GameObject.Host, slot));
        }
        var total = MatchUi.Box(band.Transform, "Spent", new Vector2(0.92f, 0.5f), new Vector2(150, 200), default, color);
        MatchUi.Text(total.Transform, "Caption", "spent", 30, Color.White, new Vector2(0.5f, 0.78f), new Vector2(150, 50));
        view.currentElixirCostText = MatchUi.Text(total.Transform, "Cost", "0", 72, Color.White, new Vector2(0.5f, 0.38f), new Vector2(150, 100));
        return view;
    }

    private static void SideButtons(HandViewCombatTestingTool hand, CombatTestingToolManager manager, int colorId, Vector2 offset)
    {
        var random = MatchUi.Button(hand.Transform, "RandomButton", "Random", MatchUi.Navy, new Vector2(0.3f, 0.5f), new Vector2(240, 60), offset);
        random.GetComponentInChildren<Label>(true)!.FontSize = 30;
        // The colour is captured, so one handler serves both sides; reload has a method per side,
        // and a colour other than red gets the blue one.
        random.OnClick.AddListener(() => manager.UseRandomCards(colorId));
        var reload = MatchUi.Button(hand.Transform, "ReloadButton", "Reload", MatchUi.Navy, new Vector2(0.55f, 0.5f), new Vector2(240, 60), offset);
        reload.GetComponentInChildren<Label>(true)!.FontSize = 30;
        reload.OnClick.AddListener(colorId == CardColorConstants.RedColor ? manager.ReloadRedPlayerCards : manager.ReloadBluePlayerCards);
    }

    private static (Button Button, Image Icon) IconButton(Transform parent, string name, Vector2 offset, UiSprite sprite)
    {
        var rect = MatchUi.Box(parent, name, new Vector2(1f, 0.5f), new Vector2(130, 130), offset, MatchUi.Navy);
        var button = rect.GameObject.AddComponent<Button>();
        var icon = MatchUi.Box(rect.Transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(96, 96)).GameObject.AddComponent<Image>();
        icon.Sprite = sprite;
        // The picture lies over the button, so it is kept out of hit tests and presses reach the
        // box behind it.
        icon.RaycastTarget = false;
        return (button, icon);
    }

    /// <summary>The four button pictures, painted once per host.</summary>
    private sealed class Icons
    {
        /// <summary>
        /// A triangle pointing right: on the middle row, 32, the limit is 2 × 24 × 0.85 = 40.8, so
        /// x runs from 16 to 56; on rows 8 and 56 only x = 16 is left.
        /// </summary>
        public UiSprite Play { get; } = Paint("CombatPlay", (x, y) => x >= 16 && x - 16 <= 2 * Math.Min(y - 8, 56 - y) * 0.85f, Color.White);
        public UiSprite Pause { get; } = Paint("CombatPause", (x, y) => y is >= 10 and <= 54 && (x is >= 14 and <= 26 || x is >= 38 and <= 50), Color.White);
        public UiSprite Fast { get; } = Paint("CombatFast", Chevrons, Color.FromHex("#F2B632"));
        public UiSprite FastOff { get; } = Paint("CombatFastOff", Chevrons, Color.FromHex("#5D6B82"));

        /// <summary>
        /// Painted on the first request for a host and reused after that, so building the tool
        /// again makes no new textures.
        /// </summary>
        public static Icons Of(EngineHost host) => Ombrell.Utils.HostSlot<Icons, Icons>.Of(host).Value ??= new Icons();

        private static bool Chevrons(int x, int y)
        {
            // Distance from the middle row; each step away moves the edges 0.7 pixels to the left.
            var d = Math.Abs(y - 32);
            // Two chevrons pointing right: each edge is furthest right on the middle row.
            var a = x - 6 - (32 - d) * 0.7f;
            // The same shape 24 pixels further right. On row 32 the first stroke covers x 29 to
            // 40, and the second starts at 53 and is cut off by the picture's edge at 63.
            var b = x - 30 - (32 - d) * 0.7f;
            return (a is >= 0 and <= 12) || (b is >= 0 and <= 12);
        }

        private static UiSprite Paint(string name, Func<int, int, bool> inside, Color color)
        {
            const int size = 64;
            var texture = new Texture2D(size, size, name);
            // Pixels outside the shape are written as fully transparent, so the button's own
            // colour shows around it.
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                    texture.SetPixel(x, y, inside(x, y) ? color : new Color(0, 0, 0, 0));
            texture.Apply();
            return new UiSprite(name, size, size) { Texture = texture };
        }
    }
}
