using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// A developer's screen: a button per pack of the settings' content set; a press opens that pack from the next
/// seed, granting its prizes, and shows it in the prizes window.
/// </summary>
public sealed class PackPickerWindow : Window
{
    public const string TemplatePath = "Windows/Debug/" + nameof(PackPickerWindow);

    [Inject] private PackSettings packSettings = null!;
    [Inject] private PackFactory packFactory = null!;
    [Inject] private PackController packController = null!;

    public RectTransform? buttonsParent;
    public int nextSeed = 1;

    /// <summary>Raised with each pack opened, its seed and its granted prizes.</summary>
    public event Action<Pack, int, List<Prize>>? PackOpened;

    /// <summary>The packs of the content set in use, in the settings' order.</summary>
    public IReadOnlyList<PackId> PackIds
    {
        get
        {
            var index = Math.Clamp((Zentil.Configs.PackRemoteConfig.Config ?? new Zentil.Configs.PackRemoteConfig()).packContentsId, 0,
                Math.Max(0, packSettings.packConfigsList.Count - 1));
            return packSettings.packConfigsList.Count == 0 ? [] : packSettings.packConfigsList[index].PackConfigs.Select(c => c.packId).ToList();
        }
    }

    protected override void Start()
    {
        base.Start();
        if (buttonsParent == null) return;
        foreach (var id in PackIds)
        {
            var button = LobbyUi.Button(Host, id.ToString(), buttonsParent.Transform, new Vector2(0.5f), new Vector2(320, 90), Vector2.Zero,
                LobbyUi.Yellow, id.ToString(), 26, LobbyUi.Ink);
            // A long id shrinks onto one line rather than breaking mid-word.
            if (button.GameObject.GetComponentInChildren<Label>() is { } caption)
            {
                caption.WordWrapping = false;
                // Bounded to the button, so the line stays centred in it.
                caption.Overflow = TextOverflow.Truncate;
                caption.AutoSize = true;
                caption.FontSizeMin = 12;
                caption.FontSizeMax = 26;
            }
            var pack = id;
            button.OnClick.AddListener(() => Open(pack));
        }
    }

    /// <summary>How long the picker stays aside after a prizes window closes, while its currencies fly home.</summary>
    public const float BackAfter = 1.5f;

    /// <summary>Opens <paramref name="id"/> from the next seed; the picker steps aside while the prizes window shows it.</summary>
    public List<Prize> Open(PackId id)
    {
        var seed = nextSeed++;
        var panel = GameObject.GetRectTransform();
        panel.Transform.LocalScale = Vector3.Zero;
        void Back()
        {
            packController.OnPrizesWindowClosed -= Back;
            Host.Tweens().DelayedCall(BackAfter, () => panel.Transform.LocalScale = Vector3.One).SetLink(GameObject);
        }
        packController.OnPrizesWindowClosed += Back;
        var pack = packFactory.CreateFrom(id, TransactionPlacement.Debug, TransactionPlacement.Debug, CurrencyUsedType.Debug, null);
        var prizes = packController.Open(pack, TransactionPlacement.Debug, TransactionPlacement.Debug, CurrencyUsedType.Debug, null, seed, null, false);
        PackOpened?.Invoke(pack, seed, prizes);
        return prizes;
    }

    public static void Build(EngineHost host, GameObject root, PackPickerWindow window)
    {
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        // The resources bar stays in sight above, for the currencies that fly to it.
        rect.OffsetMax = new Vector2(0, -200);
        LobbyUi.Fill(rect, Color.FromHex("#0B1330"));
        LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(1000, 90), new Vector2(0, -60)).Transform,
            "Open a pack", 56, LobbyUi.Yellow);
        var grid = LobbyUi.Rect(host, "Buttons", rect.Transform, new Vector2(0.5f, 1f), new Vector2(1020, 1600), new Vector2(0, -920));
        CardsScreen.CardsScreenTemplates.Grid(grid.GameObject, new Vector2(320, 90), new Vector2(16, 16), 3, TextAnchor.UpperCenter);
        window.buttonsParent = grid;
    }
}
