/*
 * Builds the account windows in code and files them with the host under resource paths. Register
 * hands over one builder each for the e-mail popup, the merge popup and the notice, while
 * BuildSignInRow is called directly with the panel that is to hold the row. Register has to run
 * before BuildSignInRow, because each login button looks up the notice template by its path while
 * it is being built. The builders only create objects, place them and store them in the public
 * fields of the popup, button or notice component, which drives them from then on.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui.Faders;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;

namespace Ombrell.Ui;

/// <summary>
/// The account windows by resource path: the settings' sign-in row (one button per login type, the platform's own
/// shown), the e-mail login popup, the account-merge popup and the green notice a tap shows without network.
/// </summary>
public static class AccountTemplates
{
    public const string Folder = LobbyTemplates.Folder;
    /// <summary>
    /// Register files the notice under this path and LoginButton looks it up there, so both must
    /// use the same constant.
    /// </summary>
    public const string NoticePath = "Notices/NotifyMessage";
    public const string SignInRowName = "SignInRow";
    public const string SupportUrl = "https://support.tesquo.example/accounts";

    private static readonly Color Blue = Color.FromHex("#2F6FD0");
    private static readonly Color Grey = Color.FromHex("#9AA8BF");
    private static readonly Color Red = Color.FromHex("#D0312D");

    /// <summary>
    /// Adds the three templates to the host once. The e-mail popup's path serves as the marker for
    /// all of them: when it is already taken, the call returns without registering anything, so
    /// repeated calls do no harm.
    /// </summary>
    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var registry = host.WindowTemplates();
        if (registry.Get(Folder + nameof(EmailLoginPopup)) != null) return;
        // Registered with destroyOnClose off, as is the merge popup, so don't count on the builder
        // running again for each opening.
        registry.Register<EmailLoginPopup>(Folder + nameof(EmailLoginPopup), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildEmailPopup(host, root, popup);
        }, destroyOnClose: false);
        registry.Register<MergeAccountsPopup>(Folder + nameof(MergeAccountsPopup), (root, popup) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildMergePopup(host, root, popup);
        }, destroyOnClose: false);
        // The notice is a plain object and not a window, so it goes to the host's general
        // templates instead of the window registry.
        host.Templates().Register(NoticePath, root => BuildNotice(host, root));
    }

    /// <summary>The sign-in row of the settings panel: Apple, Google and e-mail side by side, each hidden where not offered.</summary>
    public static GameObject BuildSignInRow(EngineHost host, RectTransform panel, float y)
    {
        // Anchored to the panel's top centre, so a negative y moves the row down.
        var row = LobbyUi.Rect(host, SignInRowName, panel.Transform, new Vector2(0.5f, 1f), new Vector2(820, 100), new Vector2(0, y));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The layout group controls the buttons' sizes: with three shown, (820 - 2 * 16) / 3 gives
        // each about 263 units, and the size passed in LoginButton is only a starting value.
        layout.Spacing = 16;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        LoginButton<AppleLoginButton>(host, row, "AppleLoginButton", Color.FromHex("#111111"), "Login.Apple");
        LoginButton<GoogleLoginButton>(host, row, "GoogleLoginButton", Color.FromHex("#1A9E5B"), "Login.Google");
        LoginButton<EmailLoginButton>(host, row, "EmailLoginButton", Blue, "Login.WithEmail");
        return row.GameObject;
    }

    /// <summary>
    /// Builds one button with two looks stacked on it, one for signing in and one for logging out,
    /// and gives both to the T component so that it can switch between them. The captions sit
    /// inside the looks, so switching a look switches its caption too.
    /// </summary>
    private static void LoginButton<T>(EngineHost host, RectTransform row, string name, Color color, string loginKey) where T : AuthButtonBase, new()
    {
        var button = LobbyUi.Button(host, name, row.Transform, new Vector2(0.5f), new Vector2(260, 100), Vector2.Zero, color, "", 0, Color.White);
        var login = LobbyUi.Stretched(host, "LoginLook", button.Transform);
        LobbyUi.KeyText(host, "Caption", login.Transform, loginKey, 42, Color.White);
        var logout = LobbyUi.Stretched(host, "LogoutLook", button.Transform);
        // The grey fill covers the button's own colour; raycast is off so that it doesn't take the
        // tap meant for the button below.
        LobbyUi.Fill(logout, Grey, raycast: false);
        LobbyUi.KeyText(host, "Caption", logout.Transform, "Login.LogOut", 42, Color.White);
        // The row starts in the signed-out look.
        logout.GameObject.SetActive(false);
        // The fields are set only after AddComponent has returned, so code in T that runs while it
        // is being added can't read them yet.
        var auth = button.GameObject.AddComponent<T>();
        auth.m_Button = button;
        auth.m_Login = login.GameObject;
        auth.m_LogOut = logout.GameObject;
        auth.notifyMessageTemplate = host.Templates().Get(NoticePath);
    }

    /// <summary>
    /// Stacks four coloured layers and a text on one strip. The controller receives every layer,
    /// and choosing among them is its job.
    /// </summary>
    private static void BuildNotice(EngineHost host, GameObject root)
    {
        var strip = root.AddComponent<RectTransform>();
        strip.AnchorMin = strip.AnchorMax = new Vector2(0.5f, 1f);
        strip.SizeDelta = new Vector2(700, 90);
        // With a centred pivot, the 90 unit strip spans 25 to 115 units above the parent's top
        // edge, so it starts out of view.
        strip.AnchoredPosition = new Vector2(0, 70);
        var message = root.AddComponent<NotifyMessageController>();
        (GameObject Layer, Color Fill) Layer(string name, Color fill)
        {
            var layer = LobbyUi.Stretched(host, name, root.Transform);
            LobbyUi.Fill(layer, fill, raycast: false);
            return (layer.GameObject, fill);
        }
        message.greySprite = Layer("Grey", Color.FromHex("#3A3F4C")).Layer;
        message.redSprite = Layer("Red", Red).Layer;
        message.yellowSprite = Layer("Yellow", LobbyUi.Yellow).Layer;
        message.greenSprite = Layer("Green", LobbyUi.Green).Layer;
        // Created after the layers so that it draws over them.
        message.myText = LobbyUi.Text(host, "Text", root.Transform, "", 40, Color.White);
        root.AddComponent<TimedDestroy>();
    }

    /// <summary>
    /// Places everything but the login button from the panel's top edge downwards and stores the
    /// controls in the popup's fields.
    /// </summary>
    private static void BuildEmailPopup(EngineHost host, GameObject root, EmailLoginPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 820), "Login.EmailTitle", 120, -90, 56);
        CloseWindowButton.AddCross(host, panel.Transform, popup);
        popup.emailTextField = Field(host, panel, "EmailField", "Login.Email", -230, InputContentType.EmailAddress);
        popup.passwordTextField = Field(host, panel, "PasswordField", "Login.Password", -400, InputContentType.Password);
        // Text takes no size or position of its own, so a wrapping rect places it; the same
        // pattern is used for the captions below.
        popup.errorText = LobbyUi.Text(host, "Error", LobbyUi.Rect(host, "ErrorRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 80),
            new Vector2(0, -520)).Transform, "", 34, Red);
        popup.loginButton = LobbyUi.KeyButton(host, "LoginButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 130), new Vector2(0, 110),
            LobbyUi.Green, "Login.Button", 50, Color.White);
    }

    /// <summary>
    /// Builds a caption with an input box under it, both placed relative to y. For y = -230 the
    /// caption lies at -215 and the box at -300; the password field at -400 repeats this 170 units
    /// lower.
    /// </summary>
    private static InputField Field(EngineHost host, RectTransform panel, string name, string captionKey, float y, InputContentType type)
    {
        LobbyUi.KeyText(host, name + "Caption", LobbyUi.Rect(host, name + "CaptionRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(760, 50),
            new Vector2(0, y + 15)).Transform, captionKey, 36, LobbyUi.Ink, TextAlignment.Left);
        var box = LobbyUi.Rect(host, name, panel.Transform, new Vector2(0.5f, 1f), new Vector2(760, 100), new Vector2(0, y - 70));
        // Raycasts are not switched off here as they are for decorative fills, because the box
        // must receive the tap that starts the typing.
        LobbyUi.Fill(box, Color.FromHex("#E6E9F2"));
        var field = box.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = 128;
        var text = LobbyUi.Text(host, "Text", box.Transform, "", 42, LobbyUi.Ink, TextAlignment.Left);
        // Indents the text 24 units from the box's left edge.
        text.GetComponent<RectTransform>()!.OffsetMin = new Vector2(24, 0);
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// Builds two columns, the current account on the left and the other one on the right. The
    /// right column holds two overlapping roots, the amounts with their button and an error text,
    /// which the popup can swap while the column's title stays.
    /// </summary>
    private static void BuildMergePopup(EngineHost host, GameObject root, MergeAccountsPopup popup)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(960, 1180), "Merge.Title", 120, -90, 56);
        var close = CloseWindowButton.AddCross(host, panel.Transform, popup);
        close.GameObject.Name = "CloseButton";
        LobbyUi.KeyText(host, "Question", LobbyUi.Rect(host, "QuestionRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(860, 90),
            new Vector2(0, -190)).Transform, "Merge.Question", 36, LobbyUi.Ink);

        var current = Side(host, panel, "Current", -0.25f, "Merge.Current");
        (popup.m_CurrentCoins, popup.m_CurrentCrystals, popup.m_CurrentTrophies) = Amounts(host, current);
        popup.m_CurrentButton = LobbyUi.KeyButton(host, "KeepCurrentButton", current.Transform, new Vector2(0.5f, 0f), new Vector2(340, 120), new Vector2(0, 80),
            Blue, "Merge.Keep", 48, Color.White);

        var otherSide = Side(host, panel, "Other", 0.25f, "Merge.Other");
        // Grouping the amounts and the button under one root lets a single SetActive hide them
        // together.
        var otherRoot = LobbyUi.Stretched(host, "OtherRoot", otherSide.Transform);
        (popup.m_OtherCoins, popup.m_OtherCrystals, popup.m_OtherTrophies) = Amounts(host, otherRoot);
        popup.m_OtherButton = LobbyUi.KeyButton(host, "KeepOtherButton", otherRoot.Transform, new Vector2(0.5f, 0f), new Vector2(340, 120), new Vector2(0, 80),
            LobbyUi.Green, "Merge.Keep", 48, Color.White);
        popup.m_OtherRoot = otherRoot.GameObject;
        var error = LobbyUi.Stretched(host, "OtherErrorRoot", otherSide.Transform);
        LobbyUi.KeyText(host, "Text", LobbyUi.Rect(host, "TextRect", error.Transform, new Vector2(0.5f), new Vector2(380, 300)).Transform,
            "Merge.OtherMissing", 36, Red);
        popup.m_OtherErrorRoot = error.GameObject;
        // The amounts are the starting state; the error root would otherwise overlap them.
        error.GameObject.SetActive(false);

        // Hangs on the panel and not on OtherRoot, so the id and its copy button stay when the
        // other account's amounts are hidden.
        var idRow = LobbyUi.Rect(host, "OtherIdRow", panel.Transform, new Vector2(0.5f, 0f), new Vector2(860, 80), new Vector2(0, 250));
        popup.m_OtherUserId = LobbyUi.Text(host, "OtherUserId", idRow.Transform, "", 30, Color.FromHex("#5A6280"), TextAlignment.Left);
        // Keeps the text clear of the copy button, which takes the right 200 units of the row,
        // with a gap of 20.
        popup.m_OtherUserId.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-220, 0);
        popup.m_OtherCopyUserIdButton = LobbyUi.KeyButton(host, "CopyIdButton", idRow.Transform, new Vector2(1f, 0.5f), new Vector2(200, 70), new Vector2(-100, 0),
            Grey, "Merge.CopyId", 32, Color.White);
        popup.m_SupportButton = LobbyUi.KeyButton(host, "SupportButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 100), new Vector2(0, 120),
            Grey, "Settings.Support", 40, Color.White);
        popup.m_ErrorAccountURL = SupportUrl;
    }

    /// <summary>
    /// x shifts the column from the panel's centre as a fraction of the panel's width. On the 960
    /// wide panel, -0.25 centres it at 240, so its 430 units span 25 to 455, and 0.25 gives 505 to
    /// 935.
    /// </summary>
    private static RectTransform Side(EngineHost host, RectTransform panel, string name, float x, string titleKey)
    {
        var side = LobbyUi.Rect(host, name, panel.Transform, new Vector2(0.5f + x, 0.5f), new Vector2(430, 640), new Vector2(0, 30));
        LobbyUi.Fill(side, Color.FromHex("#EEF1F8"), raycast: false);
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", side.Transform, new Vector2(0.5f, 1f), new Vector2(400, 70), new Vector2(0, -50)).Transform,
            titleKey, 42, LobbyUi.Ink);
        return side;
    }

    /// <summary>
    /// Callers unpack the result by position into fields of the same type, so the compiler would
    /// not notice a changed order.
    /// </summary>
    private static (Label Coins, Label Crystals, Label Trophies) Amounts(EngineHost host, RectTransform side) =>
        (Amount(host, side, "Coins", "Merge.Coins", -150), Amount(host, side, "Crystals", "Merge.Crystals", -250), Amount(host, side, "Trophies", "Merge.Trophies", -350));

    /// <summary>
    /// Caption and amount fill the 380 wide row exactly, 220 on the left and 160 on the right. Only
    /// the amount's label is returned, since the caption is a fixed translation key.
    /// </summary>
    private static Label Amount(EngineHost host, RectTransform side, string name, string key, float y)
    {
        var row = LobbyUi.Rect(host, name, side.Transform, new Vector2(0.5f, 1f), new Vector2(380, 80), new Vector2(0, y));
        LobbyUi.KeyText(host, "Caption", LobbyUi.Rect(host, "CaptionRect", row.Transform, new Vector2(0f, 0.5f), new Vector2(220, 80), new Vector2(110, 0)).Transform,
            key, 36, LobbyUi.Ink, TextAlignment.Left);
        return LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", row.Transform, new Vector2(1f, 0.5f), new Vector2(160, 80), new Vector2(-80, 0)).Transform,
            "0", 44, LobbyUi.Ink, TextAlignment.Right);
    }

    /// <summary>Removes the notice after a few seconds.</summary>
    private sealed class TimedDestroy : Behaviour
    {
        /// <summary>
        /// Seconds left, counted in unscaled time so that a paused or slowed game doesn't keep the
        /// notice on screen.
        /// </summary>
        private float left = 3f;

        protected override void Update()
        {
            base.Update();
            left -= Host.Time.UnscaledDeltaTime;
            // Destroys the whole notice, its layers and text included, and this component with it.
            if (left <= 0f) EngineObject.Destroy(GameObject);
        }
    }
}
