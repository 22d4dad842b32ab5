using Engine;
using Engine.Container;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

namespace Quillfen.Tesquo.Bot;

/// <summary>Who plays the blue side of the card battle: the player (the default) or a bot of its own.</summary>
public sealed class SideBotsOptions
{
    public bool BlueIsBot { get; init; }

    /// <summary>Seed of the blue bot's own generator.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>
/// When the options ask for it, a bot plays the blue side of every match of the mode: it takes the blue side
/// when the match starts and stops with the match, as the red bot does.
/// </summary>
public sealed class BlueSideBot : IInitializable
{
    [InjectOptional] private SideBotsOptions? options = null;
    [Inject] private ILevelStateTypeProvider states = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private EngineHost host = null!;

    private BotSidePlayer? player;

    public BotAiController? Controller => player?.Controller;

    public void Initialize()
    {
        if (options?.BlueIsBot != true) return;
        states.LevelStateWasChanged += OnStateChanged;
    }

    private void OnStateChanged()
    {
        if (states.CurrentType != LevelStateType.Started || sides.Player is not { } blue) return;
        player ??= BotSidePlayer.Create(container, blue, options!.Seed);
        player.Controller.PlaysSide(blue);
        player.Controller.PickDifficulty();
        player.Controller.OnLevelStart(true);
        host.Log.Info("[Bot] a bot plays the blue side");
    }
}
