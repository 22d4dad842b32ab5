using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Publisher;

/// <summary>
/// What the local support chat shows when it is opened: a panel over everything saying the chat is local and that
/// nothing reaches a support team, with a close button. One at a time, kept across scenes while open.
/// </summary>
public sealed class LocalSupportChatPanel : Behaviour
{
    public const string ObjectName = "LocalSupportChatPanel";
    public const int SortingOrder = 320;

    public static LocalSupportChatPanel? Current(EngineHost host) =>
        host.Objects.FindObjectOfType<LocalSupportChatPanel>() is { IsDestroyed: false } live ? live : null;

    public static LocalSupportChatPanel Show(EngineHost host, SupportChatManager manager)
    {
        if (Current(host) is { } open) return open;
        var canvas = UiFactory.CreateCanvas(host, ObjectName, SortingOrder);
        host.Scenes.DontDestroyOnLoad(canvas.GameObject);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;
        var panel = canvas.GameObject.AddComponent<LocalSupportChatPanel>();
        var root = LobbyUi.Stretched(host, "Root", canvas.Transform);
        var body = LobbyUi.KeyPanel(host, root.GameObject, new Vector2(900, 760), "SupportChat.Title", 120, -90, 64);
        var text = LobbyUi.Rect(host, "TextRect", body.Transform, new Vector2(0.5f), new Vector2(780, 380), new Vector2(0, 40));
        var line = LobbyUi.KeyText(host, "Text", text.Transform, "SupportChat.Local", 42, LobbyUi.Ink);
        line.WordWrapping = true;
        var close = LobbyUi.KeyButton(host, "CloseButton", body.Transform, new Vector2(0.5f, 0f), new Vector2(420, 120), new Vector2(0, 110),
            Color.FromHex("#2F6FD0"), "SupportChat.Close", 48, Color.White);
        close.OnClick.AddListener(panel.Close);
        return panel;
    }

    public void Close() => Destroy(GameObject);
}
