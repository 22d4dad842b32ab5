/*
 * Lists the scenes the program can run and starts each one, either in a window or headless. An
 * entry pairs two delegates: one builds the scene and returns a line describing it, the other
 * builds it, runs its frames, prints a summary and returns the exit code. DesktopOptions.Parse
 * picks an entry through Find, and the usage text is made from the same table. Entries that start
 * the game get their settings from AppOptions, or from ShowcaseOptions where --clock counts;
 * match-windows starts it without them. The other scenes are built or loaded straight on the host.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui.Demo;
using Quillfen.Tesquo;
using Quillfen.Game.Flow;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.InputLab;
using Tesquo.Desktop.Window;

namespace Tesquo.Desktop;

/// <summary>One scene the program can run: its name for --scene, its usage text, and how the window and the headless run start it.</summary>
/// <param name="BuildInWindow">Builds the scene once the window is up; returns a line describing it for the draw benchmark.</param>
/// <param name="RunHeadless">Runs the scene for the given number of frames and prints what it did; returns the exit code.</param>
internal sealed record DesktopScene(
    string Name,
    string Usage,
    Func<EngineHost, DesktopOptions, string> BuildInWindow,
    Func<EngineHost, DesktopOptions, int, TextWriter, int> RunHeadless)
{
    /// <summary>The scene runs the game's start-up, which talks to the game server.</summary>
    public bool RunsGame { get; init; }
}

/// <summary>The scenes of --scene, in the order the usage lists them; the first is the default.</summary>
internal static class DesktopScenes
{
    /// <summary>
    /// Must stand above All, as must the other named scenes: static initialisers run from top to
    /// bottom, so a field initialised after All would enter the list as null. The headless run
    /// passes null as the quit service, since there is no window to close.
    /// </summary>
    public static readonly DesktopScene Game = new("game", "the start-up chain; default", BuildGame,
        (host, options, frames, output) => TesquoApp.RunHeadless(host, frames, output, ShowcaseOptions(options, null))) { RunsGame = true };

    /// <summary>
    /// Built on the host without TesquoApp, so RunsGame keeps its default of false.
    /// </summary>
    public static readonly DesktopScene Demo = new("demo", "the engine demo scene", BuildDemo, RunDemo);

    /// <summary>
    /// The window build alone passes BenchDraw on; RunField can leave it out, because Parse refuses
    /// --bench-draw together with --headless.
    /// </summary>
    public static readonly DesktopScene Field = new("field",
        "the drawn battle field of a layout (--layout N): click a cube, W win sweep, F fail sweep, S soccer reset, R restore, Space shake, O overtime banner",
        (host, options) => DescribeField(FieldScene.Build(host, options.Layout, options.BenchDraw)), RunField);

    /// <summary>
    /// The two ways have different defaults. The window uses layout 3 unless --layout says
    /// otherwise, and the seed of --seed or else 1; RunLab uses layout 1 unless --layout was given,
    /// and seed 1.
    /// </summary>
    public static readonly DesktopScene BattleLabScene = new("battle-lab",
        "a match to play by hand on a layout (--layout N, both decks --deck CARDS): drag a card of the blue hand onto the field; red plays itself",
        (host, options) => DescribeLab(BattleLab.Build(host, options.Layout, options.Seed ?? 1, options.Deck, options.RedProfile)), RunLab);

    /// <summary>
    /// Both delegates start the game first and then call LoadSandbox, so RunsGame is true even in a
    /// build that lacks the tool.
    /// </summary>
    public static readonly DesktopScene Sandbox = new("sandbox",
        "the combat testing tool in the game's matches (a Debug build with debug access): both decks by hand, play/pause, x2, reset",
        BuildSandbox, RunSandbox) { RunsGame = true };

    /// <summary>
    /// Order and names carry meaning here. The first entry is the default scene, and the usage line
    /// and the --scene description keep this order. Find returns the first match, so a repeated
    /// name would make the later entry unreachable. An entry added here needs no change in Parse or
    /// in the usage text.
    /// </summary>
    public static IReadOnlyList<DesktopScene> All { get; } =
    [
        Game,
        Demo,
        Field,
        BattleLabScene,
        Sandbox,
        new("home-pages", "the swipeable home pages of the window manager",
            (host, _) => Load(host, HomePagesDemo.Register, HomePagesDemo.SceneName, "home pages demo"),
            (host, _, frames, output) => RunLoaded(host, frames, output, HomePagesDemo.Register, HomePagesDemo.SceneName, "Home pages demo")),
        new("match-windows", "the card battle's match windows in turn over the running game",
            (host, _) =>
            {
                // The game starts before the tour, which runs over it. The container goes in as a
                // lambda, so the tour reads the one that is current when it asks and not whatever
                // is there at this moment.
                TesquoApp.Start(host, new TesquoAppOptions { Quit = host.GetSystem<WindowQuit>() });
                Quillfen.Tesquo.AlphaMode.Windows.MatchWindowsTour.Begin(host, () => Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container);
                return "the match windows tour";
            },
            (host, _, frames, output) =>
            {
                // The using disposes the app when the delegate returns, after the frames have run
                // and the line is printed.
                using var app = TesquoApp.Start(host);
                Quillfen.Tesquo.AlphaMode.Windows.MatchWindowsTour.Begin(host, () => Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container);
                host.RunFrames(frames);
                output.WriteLine($"Match windows tour: ran {host.Time.FrameCount} frames.");
                return 0;
            }),
        new("cards", "the cards screen on a seeded collection: the deck row, the collection groups, swaps, the heroes tab",
            (host, options) =>
            {
                // The quit service taken from the host lets the game close the window; the
                // headless delegate passes null in its place. The settings come from AppOptions,
                // which binds no clock.
                CardsScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()));
                return "the cards screen";
            },
            (host, options, frames, output) =>
            {
                CardsScene.Start(host, AppOptions(options, null));
                // Nothing is checked after the frames, so the exit code is 0 whenever they run
                // through, and a failure shows as an exception. The same holds for the other
                // entries that call RunGameFrames and then return 0.
                RunGameFrames(host, frames);
                output.WriteLine($"Cards scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("debug", "the debug panel over the home screen of a seeded level-5 player on an allowed device: tabs, option rows, the mode, level, wallet, time, regional-rule, card and pack cheats; the four corners open the access popup",
            (host, options) =>
            {
                DebugScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()));
                return "the debug panel";
            },
            (host, options, frames, output) =>
            {
                // The headless start also hands the scene the writer, which the window build
                // leaves out.
                DebugScene.Start(host, AppOptions(options, null), output);
                RunGameFrames(host, frames);
                output.WriteLine($"Debug scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("card-info", "the info window of a card (--card ID, Cannon by default) over the cards screen, with its looping preview",
            (host, options) =>
            {
                // Runs the same scene as the cards entry, with the card as an extra argument. A
                // card given with --card has already passed the collectable test in Parse.
                CardsScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()), options.Card);
                return "the card info window of " + options.Card;
            },
            (host, options, frames, output) =>
            {
                CardsScene.Start(host, AppOptions(options, null), options.Card);
                RunGameFrames(host, frames);
                output.WriteLine($"Card info scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("pack-open", "a button per pack of the settings on the cards scene's seeded player opens it in the prizes window (--seed N, default 1); headless it opens --pack ID (default Common), lets the reveal advance by itself and prints each prize and the grid",
            (host, options) =>
            {
                // The first null stands where the headless run passes the pack of --pack, the
                // second where it passes the writer.
                PackOpenScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()), null, options.Seed ?? 1, null);
                return "the pack-open scene";
            },
            (host, options, _, output) =>
            {
                // The delegate ignores its frames argument and reads options.Frames instead: a
                // plain int cannot tell "not given" from a number, and this scene has its own
                // limit for that case.
                var driver = PackOpenScene.Start(host, AppOptions(options, null), options.Pack, options.Seed ?? 1, output);
                // Stops as soon as the reveal ends, or after 7200 frames, which are two minutes at
                // 60 frames a second. With --frames 600 it stops after 600 at the latest. A false
                // result means the limit came first, and the extra line says so.
                if (!HeadlessFrames.RunUntil(host, () => driver.Ended, options.Frames ?? 7200))
                    output.WriteLine($"pack-open: the reveal still runs after {host.Time.FrameCount} frames");
                // A reveal cut off by the limit returns 1, so a script can tell it from a finished
                // one.
                return driver.Ended ? 0 : 1;
            }) { RunsGame = true },
        new("purchase", "the shop's coins and gems of a seeded level-5 player: the wallet, a buy button per kind, the processing screen while the store answers (2 s), the confirmation and offer windows",
            (host, options) =>
            {
                PurchaseScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()));
                return "the purchase scene";
            },
            (host, options, frames, output) =>
            {
                PurchaseScene.Start(host, AppOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Purchase scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("season-pass", "the season pass window on a seeded mid-season player (98 medals, two free tiers claimed, then a won match's medals that cross into tier 10; --clock UTC-TIME starts its trusted clock there): the season's theme, the tier crossing, claim ready rewards, a locked premium or VIP reward opens the offer",
            (host, options) =>
            {
                // The start time of --clock reaches the game as a binding, so the scene needs no
                // argument for it. Without --clock the settings are the same as those from
                // AppOptions.
                SeasonPassScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the season pass window";
            },
            (host, options, frames, output) =>
            {
                SeasonPassScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Season pass scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("home-packs", "the battle tab with the home pack slots on a seeded level-5 player whose remote config shows them (--clock UTC-TIME starts its trusted clock there): one slot opening with its timer and gem price, one ready to open, one locked, one empty, and the win progress bar",
            (host, options) =>
            {
                // The start time goes in twice: bound as the game's clock by ShowcaseOptions, and
                // as an argument to the scene, where it is null without --clock. Both must come
                // from the same option, or the scene and the game would work from different times.
                HomePacksScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), options.Clock);
                return "the home pack slots";
            },
            (host, options, frames, output) =>
            {
                HomePacksScene.Start(host, ShowcaseOptions(options, null), options.Clock, output);
                RunGameFrames(host, frames);
                output.WriteLine($"Home packs scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("chests", "the chests mode on a seeded level-5 player past the onboarding at a win streak of 4: the chest of a won match opens in the prizes window; tap the pack once per marker (shards grow its size, taps without shards raise its level), then once more to open it and reveal its cards",
            (host, options) =>
            {
                // Four entries share ChestsScenes: this one, chests-revive, play-bar and wheel.
                // Each calls a start method of its own there with the same kind of settings, so a
                // change to that class can reach all four.
                ChestsScenes.StartChests(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the chests mode's chest";
            },
            (host, options, frames, output) =>
            {
                ChestsScenes.StartChests(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Chests scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("chests-revive", "the chests mode's player of the chests scene right after a loss broke a win streak of 6: the revive popup shows the streak and the taps it would add; its coin button spends the price (short of coins it opens the smallest covering coin pack) and its video button revives after a rewarded video",
            (host, options) =>
            {
                // The headless delegate below must call the same start method, because nothing
                // else ties the two halves of an entry to one scene.
                ChestsScenes.StartRevive(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the win-streak revive popup";
            },
            (host, options, frames, output) =>
            {
                ChestsScenes.StartRevive(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Chests revive scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("play-bar", "the battle tab with the play bar on a seeded level-5 player, 14 wins today: a won match fills segment 15, a reward segment, whose pack is tapped open in the play-bar panel (bolts, size, the real look at its reveal tap); then the bar with its ten segments, the next pack and the countdown to 10:00 UTC",
            (host, options) =>
            {
                ChestsScenes.StartPlayBar(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the play bar";
            },
            (host, options, frames, output) =>
            {
                ChestsScenes.StartPlayBar(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Play bar scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("wheel", "the daily reward wheel on a seeded level-5 player: it opens by itself on the first home visit of the day; spin (free, then video), skip, collect or double the prize; the battle tab's button shows the countdown and the red dot",
            (host, options) =>
            {
                ChestsScenes.StartWheel(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the reward wheel";
            },
            (host, options, frames, output) =>
            {
                ChestsScenes.StartWheel(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Wheel scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("profile", "the profile window on the trophy road's seeded player: statistics, name, the favourite card and the avatar picker; pick an avatar (it stays after a restart on the same --data)",
            (host, options) =>
            {
                // ProfileScene serves the emotes entry as well, which goes in through StartEmotes.
                ProfileScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the profile window";
            },
            (host, options, frames, output) =>
            {
                ProfileScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Profile scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("emotes", "the emote collection on the trophy road's seeded player: the deck, the owned and the locked emotes with the counter; tap a locked one to buy it, an owned one and then a deck emote to swap them",
            (host, options) =>
            {
                ProfileScene.StartEmotes(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the emote collection";
            },
            (host, options, frames, output) =>
            {
                ProfileScene.StartEmotes(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Emotes scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("trophy-road", "the trophy road window on a seeded player with the road on, as a match from 40 to 120 trophies leaves it: the fill runs over the coin points at 50 and 120; claim them",
            (host, options) =>
            {
                TrophyRoadScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the trophy road window";
            },
            (host, options, frames, output) =>
            {
                TrophyRoadScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Trophy road scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("leaderboard", "the leaderboards on a seeded level-5 player at 50 trophies: a lost match takes 2 and the end-of-match leaderboard scrolls the player 20 places down (495 to 515); Continue opens the dock's Leaderboard tab at the player's line",
            (host, options) =>
            {
                LeaderboardScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the leaderboards";
            },
            (host, options, frames, output) =>
            {
                LeaderboardScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Leaderboard scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("shop", "the shop at its daily offers on the cards scene's seeded player (--clock UTC-TIME starts its trusted clock there): free coins and gems with their video take, the free card, the card offers, the video meter and the timed rewards",
            (host, options) =>
            {
                ShopScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the shop's daily offers";
            },
            (host, options, frames, output) =>
            {
                ShopScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Shop scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("offers", "the offers on a seeded level-5 player (--clock UTC-TIME starts its trusted clock there): home with the chained, coin and ticket widgets and, from 15 s on, the flying bubble (tap it: a video pays its reward); once the bubble is gone the coin offer's bundle window, then the chained offers and the ticket offer, each after the one before closes",
            (host, options) =>
            {
                OffersScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the offers";
            },
            (host, options, frames, output) =>
            {
                OffersScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Offers scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("teams", "the teams tab at its race on the cards scene's seeded player (--clock UTC-TIME starts its trusted clock there): team Tide half way through its first race, three race bars with the player's in the middle, the timer; a save that already holds a team is used as it is, so a later --clock shows the end, the claim and the cool-down",
            (host, options) =>
            {
                TeamsScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()));
                return "the teams race";
            },
            (host, options, frames, output) =>
            {
                TeamsScene.Start(host, ShowcaseOptions(options, null));
                RunGameFrames(host, frames);
                output.WriteLine($"Teams scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("dioramas", "the fill window over the 3D diorama on a seeded level-5 player with 350 crystals waiting: Fill flies them in, the first set completes and the second starts; the close button shows at the end",
            (host, options) =>
            {
                // The null stands where the headless start passes its writer.
                DioramasScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), null);
                return "the diorama fill";
            },
            (host, options, frames, output) =>
            {
                DioramasScene.Start(host, ShowcaseOptions(options, null), output);
                RunGameFrames(host, frames);
                output.WriteLine($"Dioramas scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("step-up", "the step-up event's main window on a seeded joined player back after 10 hours away (--clock UTC-TIME starts its trusted clock there): the rivals climb the ladder in turn and the pot counts up; closing it pays the crystals of a won match and the after-match popup shows the climb",
            (host, options) =>
            {
                // The step-up-claim entry runs this same scene, and only the ended argument tells
                // them apart: false is the event still going on, true the event already over.
                StepUpScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), options.Clock, ended: false);
                return "the step-up ladder";
            },
            (host, options, frames, output) =>
            {
                StepUpScene.Start(host, ShowcaseOptions(options, null), options.Clock, ended: false);
                RunGameFrames(host, frames);
                output.WriteLine($"Step-up scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("weekly-quests", "the weekly quests window on a seeded 700-trophy player part way through the week of the trusted clock's start (--clock UTC-TIME): the earlier days done, three bot matches played today; the battle tab's button opens it; claiming a row slides the rows below up and flies the coins to their counter",
            (host, options) =>
            {
                // As in home-packs, the time of --clock goes both to the scene and into the game's
                // bindings.
                WeeklyQuestsScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), options.Clock);
                return "the weekly quests";
            },
            (host, options, frames, output) =>
            {
                WeeklyQuestsScene.Start(host, ShowcaseOptions(options, null), options.Clock);
                RunGameFrames(host, frames);
                output.WriteLine($"Weekly quests scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("step-up-claim", "the step-up scene's player after the event ended while away: the main window opens at the ranks and its claim pays the share",
            (host, options) =>
            {
                StepUpScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), options.Clock, ended: true);
                return "the step-up claim";
            },
            (host, options, frames, output) =>
            {
                StepUpScene.Start(host, ShowcaseOptions(options, null), options.Clock, ended: true);
                RunGameFrames(host, frames);
                output.WriteLine($"Step-up claim scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("account", "the settings window with its sign-in row and the e-mail login popup over it, on a seeded level-5 player",
            (host, options) =>
            {
                AccountScene.StartSettings(host, AppOptions(options, host.GetSystem<WindowQuit>()));
                return "the account scene";
            },
            (host, options, frames, output) =>
            {
                AccountScene.StartSettings(host, AppOptions(options, null));
                // The condition is never true, so the run takes the full number of frames. The
                // popup is looked for only afterwards, so a small --frames can end the run before
                // it is there.
                HeadlessFrames.RunUntil(host, () => false, frames);
                // Each step of the chain may give null: no container yet, no window creator in it,
                // or no popup window created.
                var popup = AlphaGameMode.Container?.TryResolve<Ombrell.Ui.WindowCreator>()?.TryGetWindow<Quillfen.Tesquo.Backend.EmailLoginPopup>();
                output.WriteLine($"Account scene: ran {host.Time.FrameCount} frames; e-mail popup {(popup is { IsHidden: false } ? "open" : "not open")}.");
                // There are three outcomes. A popup on show prints "open" and returns 0, a hidden
                // one prints "not open" and returns 0, and one that was not found prints "not
                // open" and returns 1.
                return popup == null ? 1 : 0;
            }) { RunsGame = true },
        new("account-merge", "account B on this device (80 coins, 0 crystals, 20 trophies) links the e-mail of account A (1200, 3, 150): the merge popup; headless it keeps A",
            (host, options) =>
            {
                // The headless counterpart is a method of AccountScene, which runs the frames,
                // gets the writer and decides the exit code itself.
                AccountScene.StartMerge(host, AppOptions(options, host.GetSystem<WindowQuit>()));
                return "the account merge scene";
            },
            (host, options, frames, output) => AccountScene.RunMergeHeadless(host, AppOptions(options, null), frames, output)) { RunsGame = true },
        new("ui-gallery", "the UI effects: gradients, shadows, outlines, a scrolling pattern, a pressable button, the text styles and the chain",
            (host, _) => DescribeGallery(UiGalleryScene.Build(host)),
            (host, _, frames, output) =>
            {
                // Kept in a variable so that it can be described after the frames: the number of
                // chain links drawn is read when DescribeGallery is called. The window's line is
                // made right after the build.
                var gallery = UiGalleryScene.Build(host);
                host.RunFrames(frames);
                output.WriteLine($"UI gallery: {DescribeGallery(gallery)} after {frames} frames.");
                return 0;
            }),
        new("dialog", "a narrative dialog (--dialog ID, Tutorial_Level_1 by default) over the home screen of a seeded level-5 player; headless each line is tapped once whole",
            (host, options) =>
            {
                // An id given with --dialog already has the shipped spelling, because Parse
                // replaced what was typed with the matching entry of the shipped list.
                DialogScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()), options.Dialog, null);
                return "the dialog " + options.Dialog;
            },
            (host, options, _, output) =>
            {
                var driver = DialogScene.Start(host, AppOptions(options, null), options.Dialog, output);
                // Without --frames the run lasts as long as the dialog (two game minutes at most).
                if (!HeadlessFrames.RunUntil(host, () => driver.Ended, options.Frames ?? 7200))
                    output.WriteLine($"dialog {options.Dialog} still playing after {host.Time.FrameCount} frames");
                // The exit code is 0 whether or not the dialog came to its end; the line printed
                // above tells the two apart.
                return 0;
            }) { RunsGame = true },
        new("tutorial", "a tutorial (--tutorial ID, FirstCardUpgradeTutorial by default) over the screens of the player seeded for it: the screen dims but for a hole over the step's button; headless each hole is pressed",
            (host, options) =>
            {
                TutorialScene.Start(host, AppOptions(options, host.GetSystem<WindowQuit>()), options.Tutorial, null);
                return "the tutorial " + options.Tutorial;
            },
            (host, options, _, output) =>
            {
                var driver = TutorialScene.Start(host, AppOptions(options, null), options.Tutorial, output);
                // Steps the host directly with 1/60 s a frame instead of going through
                // HeadlessFrames, so the limit of 7200 frames makes 120 s of game time.
                if (!host.RunUntil(() => driver.Ended, options.Frames ?? 7200, 1f / 60f))
                    output.WriteLine($"tutorial {options.Tutorial} still playing after {host.Time.FrameCount} frames");
                // Completed decides here and not Ended: a tutorial that ends without being
                // completed stops the loop early and still returns 1.
                return driver.Completed ? 0 : 1;
            }) { RunsGame = true },
        new("tutorial-hand", "the tutorial hand's gestures in turn (tap, drag, swipe, path) and the input blockers round a tilted button",
            (host, _) =>
            {
                // The driver that Build returns is dropped here; the headless run keeps it for its
                // writer and its count of presses.
                TutorialHandScene.Build(host);
                return "the tutorial hand";
            },
            (host, options, _, output) =>
            {
                var driver = TutorialHandScene.Build(host);
                // Build takes no writer, so it is set on the driver afterwards, before the first
                // frame runs.
                driver.output = output;
                output.WriteLine("Tutorial hand:");
                // Without --frames the run is just long enough for one phase per caption at 60
                // frames a second, plus 2 frames. Were a phase 3 s long with four captions, that
                // would be 3 * 4 * 60 + 2 = 722. The cast cuts off a fraction before the 2 is
                // added.
                var frames = options.Frames ?? (int)(TutorialHandScene.PhaseSeconds * TutorialHandScene.HandDriver.Captions.Length * 60) + 2;
                host.RunFrames(frames);
                output.WriteLine($"Tutorial hand: ran {host.Time.FrameCount} frames, the button was pressed {driver.Presses} times.");
                return 0;
            }),
        // league divisions
        new("leagues", "the league divisions on a seeded player with the divisions on, at rank 20 of 30 in the first league's second division with ten hours left (--clock UTC-TIME starts its trusted clock there): once the battle tab shows, a won match's rank window climbs to 16 in four steps; the battle tab's division widget opens the leagues window with its standings and ladder tabs",
            (host, options) =>
            {
                // The leagues-result entry starts the same scene with ended set to true; this one
                // leaves that argument out.
                LeaguesScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), options.Clock);
                return "the league divisions";
            },
            (host, options, frames, output) =>
            {
                LeaguesScene.Start(host, ShowcaseOptions(options, null), options.Clock);
                RunGameFrames(host, frames);
                output.WriteLine($"Leagues scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("leagues-result", "the leagues scene's player whose division ended an hour ago at rank 3: on the battle tab the result window shows the promotion to the next division, its continue button the rewards of rank 3, and the claim grants them",
            (host, options) =>
            {
                LeaguesScene.Start(host, ShowcaseOptions(options, host.GetSystem<WindowQuit>()), options.Clock, ended: true);
                return "the division result";
            },
            (host, options, frames, output) =>
            {
                LeaguesScene.Start(host, ShowcaseOptions(options, null), options.Clock, ended: true);
                RunGameFrames(host, frames);
                output.WriteLine($"Leagues result scene: ran {host.Time.FrameCount} frames.");
                return 0;
            }) { RunsGame = true },
        new("input-lab", "the input logger, the joystick and a button that plays the named sounds",
            (host, _) => Load(host, h => InputLabScene.Register(h), InputLab.SceneName, "input lab"),
            (host, _, frames, output) => RunLoaded(host, frames, output, h => InputLabScene.Register(h), InputLab.SceneName, "Input lab")),
    ];

    /// <summary>
    /// Compares with exact case and returns null for an unknown name, which Parse turns into a
    /// UsageException listing the valid ones.
    /// </summary>
    public static DesktopScene? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>"game|demo|…", as the usage line lists them.</summary>
    public static string NameChoices => string.Join("|", All.Select(s => s.Name));

    /// <summary>"game (…), demo (…) or home-pages (…)…", as the --scene option explains them.</summary>
    public static string Descriptions => string.Concat(All.Select((s, i) => (i switch { 0 => "", 1 => ", ", _ => " or " }) + $"{s.Name} ({s.Usage})"));

    private static string BuildGame(EngineHost host, DesktopOptions options)
    {
        // May be null when the host has no such system, so the handler below uses it with a null
        // check.
        var quit = host.GetSystem<WindowQuit>();
        // Not held with using, because the app has to go on running after this method returns.
        // RunSandbox, which runs its frames before it returns, does dispose its own.
        var app = TesquoApp.Start(host, ShowcaseOptions(options, quit));
        // A start-up that cannot reach the game's scene closes the window with an error code rather than idling.
        app.Journal.StepRecorded += step =>
        {
            if (step.Name == Quillfen.Game.Flow.StartUpSteps.Stopped) quit?.Fail();
        };
        return "the game's start-up chain";
    }

    /// <summary>
    /// Each TesquoAppOptions made by AppOptions or ShowcaseOptions carries this value. As a const
    /// it is fixed when the program is compiled and cannot be changed by an option.
    /// </summary>
    private const Ombrell.Core.BuildType ProgramBuildType = Ombrell.Core.AppBuildType.Compiled;

    /// <summary>The game, and the sandbox's scene over it where this build has one.</summary>
    private static string BuildSandbox(EngineHost host, DesktopOptions options)
    {
        // The game has to be started first, because the tool's scene is added on top of it. The
        // description BuildGame returns is dropped for one that also says whether the tool is
        // there.
        BuildGame(host, options);
        return LoadSandbox(host) ? "the game with the combat testing tool" : "the game (this build has no combat testing tool)";
    }

    private static int RunSandbox(EngineHost host, DesktopOptions options, int frames, TextWriter output)
    {
        // The using disposes the app only after the summary is written and the exit code has been
        // read from it.
        using var app = TesquoApp.Start(host, AppOptions(options, null));
        // Loaded before the frames run, so that the tool has those frames to start in. The result
        // is kept to explain a missing tool below.
        var loaded = LoadSandbox(host);
        // Ends early once the game asks to quit. No quit service was passed in, so the request is
        // read from the app itself.
        HeadlessFrames.RunUntil(host, () => app.QuitRequested, frames);
        app.WriteSummary(output);
        // Looked up after the frames, because the tool does not start at once. By the message
        // below it comes after 3 s, which is 180 frames at 60 a second, so a run with --frames 120
        // reports it as not running.
        var tool = Quillfen.Tesquo.Bot.CombatTestingToolManager.InstanceOf(host);
        // The order of the tests matters: without the scene the tool is null as well, so testing
        // loaded first names the build as the reason and not the missing debug access.
        output.WriteLine(!loaded ? "No combat testing tool: it comes with Debug builds only."
            : tool == null ? "The combat testing tool is not running (it needs debug access, and comes 3 s after the start)."
            : $"Combat testing tool: {tool.state}, spent blue {tool.Player_Blue_CardsCost} red {tool.Player_Red_CardsCost}.");
        // Only a stopped start-up makes the run fail; a missing tool is told in the printed line
        // and still returns 0.
        return app.StartUpStopped ? 1 : 0;
    }

    /// <summary>
    /// Asks whether the scene is registered before loading it, so a build without the tool gets a
    /// warning and false instead of a failing load, and the callers carry on with the game alone.
    /// </summary>
    private static bool LoadSandbox(EngineHost host)
    {
        var name = Quillfen.Tesquo.Bot.CombatTestingToolInstaller.SceneName;
        if (!host.Scenes.IsRegistered(name))
        {
            host.Log.Warning("This build has no combat testing tool (Debug builds only)");
            return false;
        }
        // Additive keeps the scenes of the running game loaded; a plain load would replace them.
        host.Scenes.Load(name, LoadSceneMode.Additive);
        return true;
    }

    /// <summary>The app options of the game and the showcase scenes: --clock binds its own trusted clock.</summary>
    private static TesquoAppOptions ShowcaseOptions(DesktopOptions options, Ombrell.Saves.IApplicationQuit? quit)
    {
        var app = AppOptions(options, quit);
        // Without --clock the settings go back unchanged, and the game keeps the clock it binds
        // for itself.
        if (options.Clock is not { } start) return app;
        // Held in a local so the new lambda can call the earlier bindings. Replacing them would
        // lose the bot that --blue bot binds.
        var bindings = app.ExtraBindings;
        // A fresh object is made, and the other settings are copied over one by one. A property
        // that AppOptions starts to set must be copied here too, or it gets lost whenever --clock
        // is given.
        return new TesquoAppOptions
        {
            BuildType = app.BuildType, Quit = app.Quit, GameServer = app.GameServer,
            ExtraBindings = c =>
            {
                // Null unless --blue bot was given, hence the null check. The earlier bindings run
                // first and the clock is added after them.
                bindings?.Invoke(c);
                c.BindInstance(new Quillfen.Tesquo.Backend.ShowcaseClock(start));
            },
        };
    }

    /// <summary>
    /// Reads GameServer at the moment of the call, so a server that the program starts itself must
    /// be set on the options before a scene is built. ExtraBindings stays null unless the blue side
    /// is a bot, whose seed is that of --seed or else 1.
    /// </summary>
    private static TesquoAppOptions AppOptions(DesktopOptions options, Ombrell.Saves.IApplicationQuit? quit) => new()
    {
        BuildType = ProgramBuildType,
        Quit = quit,
        GameServer = options.GameServer,
        ExtraBindings = options.BlueBot
            ? c => c.BindInstance(new Quillfen.Tesquo.Bot.SideBotsOptions { BlueIsBot = true, Seed = options.Seed ?? 1 })
            : null,
    };

    /// <summary>
    /// The numbers are those at the time of the call: right after the build in the window, but
    /// after the frames in RunField.
    /// </summary>
    private static string DescribeField(FieldScene scene) =>
        $"field scene, {scene.Field.widthX} x {scene.Field.heightY} cells, {scene.Scene.FieldView.CellViews.Count} cube views";

    private static int RunField(EngineHost host, DesktopOptions options, int frames, TextWriter output)
    {
        var scene = FieldScene.Build(host, options.Layout);
        host.RunFrames(frames);
        // Puts the views now in the field next to the number the pool has created, so the two can
        // be compared after a run.
        output.WriteLine($"Field scene: {DescribeField(scene)}, {CellViewPool.Of(host).Created} made; " +
                         $"{host.RenderRegistry().GetEnabled().Count} renderers, camera {scene.Scene.Cameras.CurrentCameraType}.");
        return 0;
    }

    /// <summary>
    /// A hand slot without a card gives an empty entry and not an error, so a hand with its middle
    /// slot free reads like "Cannon,,Knight".
    /// </summary>
    private static string DescribeLab(BattleLab lab) =>
        $"battle lab, {lab.Sim.Field.widthX} x {lab.Sim.Field.heightY} cells, blue hand {string.Join(",", lab.Blue.Hand.Cards.Select(c => c?.CardId))}";

    private static int RunLab(EngineHost host, DesktopOptions options, int frames, TextWriter output)
    {
        // LayoutGiven is what tells a typed "--layout 3" from the default of 3; Layout alone could
        // not show when to use this run's own layout 1.
        var lab = BattleLab.Build(host, options.LayoutGiven ? options.Layout : "1", 1, options.Deck, options.RedProfile);
        host.RunFrames(frames);
        // The lab is described after the frames, so the blue hand printed is the one left at the
        // end, in line with the cube and elixir figures beside it.
        output.WriteLine($"Battle lab: {DescribeLab(lab)}; after {frames} frames blue {lab.Sim.Field.blueAmount} red {lab.Sim.Field.redAmount} cubes, " +
                         $"elixir {lab.Blue.ElixirBar.CurrentElixirAmount:0.00}, red products {lab.Sim.Container.Resolve<CardsOnField>().ProductsOf(CardColorConstants.RedColor)}.");
        return 0;
    }

    private static string DescribeGallery(UiGalleryScene gallery) =>
        $"UI gallery, {gallery.Labels} labels, {gallery.Chain.DrawnCount} chain links drawn";

    private static string BuildDemo(EngineHost host, DesktopOptions options)
    {
        // With --bench-draw the scene gets its Bench settings, otherwise null. The description
        // reads the size back from the built scene, so it is right in both cases.
        var demo = DemoScene.Build(host, options.BenchDraw ? DemoSceneSettings.Bench : null);
        return $"demo scene, {demo.Settings.Columns} x {demo.Settings.Rows} cubes";
    }

    private static int RunDemo(EngineHost host, DesktopOptions _, int frames, TextWriter output)
    {
        var demo = DemoScene.Build(host);
        // Gets the frame count and runs the frames itself, so no RunFrames call follows.
        HeadlessDemo.Run(host, frames, output);
        var drawn = new List<UiDrawItem>();
        // Collects the UI's draw items into the list without a window, just to count what there
        // would be to draw after the last frame.
        host.Ui().CollectDrawList(drawn);
        output.WriteLine($"Demo scene: {demo.CubeCount} cubes, {host.RenderRegistry().GetEnabled().Count} renderers, " +
                         $"{host.Cameras().GetEnabled().Count} camera, {drawn.Count} UI graphics to draw.");
        return 0;
    }

    /// <summary>
    /// Registers before loading, because the load goes by the scene's name alone. The description
    /// is handed back unchanged, so that a window delegate can be a single expression.
    /// </summary>
    private static string Load(EngineHost host, Action<EngineHost> register, string sceneName, string description)
    {
        register(host);
        host.Scenes.Load(sceneName);
        return description;
    }

    /// <summary>A game scene's headless frames: in real time while the start-up awaits its server, else flat out.</summary>
    private static void RunGameFrames(EngineHost host, int frames) => HeadlessFrames.RunUntil(host, () => false, frames);

    private static int RunLoaded(EngineHost host, int frames, TextWriter output, Action<EngineHost> register, string sceneName, string title)
    {
        // Load is used here for its effect only: the title fills its description parameter, and
        // the returned text is dropped.
        Load(host, register, sceneName, title);
        // Calls RunFrames and not RunGameFrames, because no TesquoApp is started here and there is
        // no server for a start-up to await.
        host.RunFrames(frames);
        output.WriteLine($"{title}: ran {host.Time.FrameCount} frames.");
        return 0;
    }
}
