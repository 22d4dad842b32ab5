/*
 * Starts a game on a seeded player and waits for the home screen, then keeps the host entered
 * until disposal so that callers can touch game objects directly. Seeding comes before the start
 * because the game reads the player's state as it comes up.
 */
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.Shop;

/// <summary>The running game on the cards screen's seeded player, on a phone-sized screen, once its home screen is up.</summary>
internal sealed class SeededHomeGame : IDisposable
{
    private readonly IDisposable entered;

    public SeededHomeGame(ScratchFolder? data = null)
    {
        Game = new GameHost(data: data);
        CardsScreenDemo.Seed(Game.Host);
        Game.Host.UiScreen().SetSize(1080, 1920);
        App = Game.Start();
        Game.RunUntilStarted();
        Assert.True(Game.RunUntil(() => Windows.TryGetWindow<HomeWindow>() is { IsHidden: false }, 600), "the home screen did not open");
        entered = Game.Host.Enter();
    }

    public GameHost Game { get; }
    public TesquoApp App { get; }
    /// <summary>
    /// Looked up on each use from the Alpha mode's context, which the constructor already relies on
    /// while waiting for the home window.
    /// </summary>
    public DiContainer Alpha => App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
    public WindowCreator Windows => Alpha.Resolve<WindowCreator>();
    public IWallet Wallet => App.Container.Resolve<IWallet>();

    public void Dispose()
    {
        // The scope entered last is left first, while its host still exists.
        entered.Dispose();
        Game.Dispose();
    }
}
