/*
 * Drives the sign-in row, the e-mail login popup and the account merge popup inside a started
 * GameHost, and checks what they show, what they call back and what they send. Home boots the game
 * and hands out the Alpha mode's window creator; Open makes a window and lets it settle for a few
 * frames. Calls into the windows are made while game.Host.Enter() is held, and frames run after
 * that scope has ended carry closings and awaited work forward before the asserts. Closed popups
 * are kept and handed out again, so two tests open the same popup twice to prove that nothing of
 * its first use lingers.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Tests.Game.Ui;

/// <summary>The account windows in the running game (no game server, so offline): the sign-in row, the e-mail popup, the merge popup.</summary>
public class AccountWindowsTests
{
    /// <summary>
    /// The level and the tutorial count are seeded before Start, so the game boots with them
    /// already stored. The caller owns the returned host and has to dispose it, which is why each
    /// test binds it with using right away.
    /// </summary>
    private static (GameHost Game, WindowCreator Creator) Home()
    {
        var game = new GameHost();
        game.SeedLevel(5);
        game.SeedInts(("TutorialGameCount", 5));
        var app = game.Start();
        game.RunUntilStarted();
        var container = app.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
        return (game, container.Resolve<WindowCreator>());
    }

    /// <summary>
    /// The three frames run after the host scope has ended. A type that was closed earlier can come
    /// back as the same instance, so callers must call Init again and not count on fresh state.
    /// </summary>
    private static T Open<T>(GameHost game, WindowCreator creator) where T : Window
    {
        T window;
        using (game.Host.Enter()) window = creator.CreateWindow<T>();
        game.Frames(3);
        return window;
    }

    /// <summary>
    /// Starts from the default economy and then sets the given balances on it, stamped with a fixed
    /// time so that no result depends on the clock.
    /// </summary>
    private static EconomyDataTalvik Economy(params (string Currency, double Amount)[] accounts)
    {
        var economy = new EconomyDataTalvik();
        economy.InitFromDefaults();
        economy.SetAccounts(accounts.Select(a => new AccountSave(a.Currency, a.Amount, 0)).ToList(), DateTime.UnixEpoch);
        return economy;
    }

    /// <summary>
    /// Keeps the order of its arguments, so results are compared by position. A label that was
    /// never bound is null and fails the test here.
    /// </summary>
    private static string[] Texts(params Label?[] labels) => labels.Select(l => l!.Text).ToArray();

    /// <summary>
    /// Both openings write to the same answers list, so its final content proves one answer per
    /// opening, in order.
    /// </summary>
    [Fact]
    public void The_merge_popup_shows_both_sides_answers_once_and_a_reopened_popup_starts_from_cancel()
    {
        var (game, creator) = Home();
        using var _ = game;
        var container = game.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
        var wallet = container.Resolve<IWallet>();
        var answers = new List<AccountMergeOption>();

        var popup = Open<MergeAccountsPopup>(game, creator);
        // Gem is a fourth currency, outside the three labels compared below, whose texts have to
        // come out right with it present.
        using (game.Host.Enter()) popup.Init(Economy(("Coin", 1200), ("DioramaCrystal", 3), ("Trophy", 150), ("Gem", 9)), answers.Add);
        game.Frames(2);
        Assert.Equal(["1200", "3", "150"], Texts(popup.m_OtherCoins, popup.m_OtherCrystals, popup.m_OtherTrophies));
        // The current side is compared with the live wallet and not with fixed numbers. Currencies
        // therefore has to stay in the order coins, crystals, trophies, matching the labels on the
        // next line.
        Assert.Equal(MergeAccountsPopup.Currencies.Select(c => wallet.GetAmountOf(c).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Texts(popup.m_CurrentCoins, popup.m_CurrentCrystals, popup.m_CurrentTrophies));
        Assert.True(popup.m_OtherRoot!.ActiveSelf);
        Assert.False(popup.m_OtherErrorRoot!.ActiveSelf);

        using (game.Host.Enter()) popup.m_OtherButton!.OnClick.Invoke();
        game.Frames(60);
        // The choice was already made by the button, so this extra Close must not add a second
        // answer or turn it into Cancel.
        using (game.Host.Enter()) popup.Close();
        game.Frames(60);
        Assert.Equal([AccountMergeOption.KeepOther], answers);

        // The kept window comes back for the next conflict: it starts again from Cancel, with the other side unknown.
        var again = Open<MergeAccountsPopup>(game, creator);
        Assert.Same(popup, again);
        // A null economy stands for an unknown other side: the error root takes the place of the
        // balances.
        using (game.Host.Enter()) again.Init(null, answers.Add);
        Assert.False(again.m_OtherRoot!.ActiveSelf);
        Assert.True(again.m_OtherErrorRoot!.ActiveSelf);
        // Closing without a choice reports Cancel. Had the KeepOther of the first opening
        // survived, it would be reported here instead.
        using (game.Host.Enter()) again.OnClickCLose();
        game.Frames(60);
        Assert.Equal([AccountMergeOption.KeepOther, AccountMergeOption.Cancel], answers);
    }

    [Fact]
    public void The_merge_popup_copies_the_other_id_and_opens_only_its_support_address()
    {
        var (game, creator) = Home();
        using var _ = game;
        var popup = Open<MergeAccountsPopup>(game, creator);
        using (game.Host.Enter())
        {
            popup.Init(null, _ => { });
            // The id is written straight into the label after Init, so the copy button has to read
            // the label's text at the moment of the click.
            popup.m_OtherUserId!.Text = "user-a";
            popup.m_OtherCopyUserIdButton!.OnClick.Invoke();
        }
        Assert.Equal("user-a", Platform.PlatformServices.Clipboard(game.Host).Text);
        Assert.StartsWith("https://", popup.m_ErrorAccountURL);
    }

    /// <summary>
    /// Each row breaks a single rule, so only one message can be right: an address without an @, an
    /// empty password, and one of 7 characters where the 8 of "eight888" pass.
    /// </summary>
    [Theory]
    [InlineData("ana.example.org", "eight888", "Login.EmailInvalid")]
    [InlineData("ana@example.org", "", "Login.PasswordEmpty")]
    [InlineData("ana@example.org", "seven77", "Login.PasswordShort")]
    public void The_e_mail_popup_refuses_what_the_server_would_and_sends_nothing(string email, string password, string messageKey)
    {
        var (game, creator) = Home();
        using var _ = game;
        var calls = new List<string>();
        var popup = Open<EmailLoginPopup>(game, creator);
        using (game.Host.Enter())
        {
            popup.Init((e, p) => { calls.Add(e + "|" + p); return Task.CompletedTask; });
            popup.emailTextField!.Text = email;
            popup.passwordTextField!.Text = password;
            popup.loginButton!.OnClick.Invoke();
        }
        game.Frames(3);

        Assert.Empty(calls);
        Assert.False(popup.IsClosing);
        Assert.Equal(Localization.GetTranslation(messageKey), popup.errorText!.Text);
        // Makes sure a real translation exists; if the lookup merely echoed the key, the assert
        // above would still pass.
        Assert.NotEqual(messageKey, popup.errorText.Text);
    }

    [Fact]
    public void A_reused_e_mail_popup_runs_only_the_callback_of_its_last_opening()
    {
        var (game, creator) = Home();
        using var _ = game;
        var calls = new List<string>();
        var popup = Open<EmailLoginPopup>(game, creator);
        // This callback is never due, as the popup is closed without a login. Any "first" entry in
        // calls would mean it outlived its opening.
        using (game.Host.Enter()) popup.Init((e, _) => { calls.Add("first " + e); return Task.CompletedTask; });
        using (game.Host.Enter()) popup.Close();
        game.Frames(60);

        var again = Open<EmailLoginPopup>(game, creator);
        Assert.Same(popup, again);
        using (game.Host.Enter())
        {
            again.Init((e, p) => { calls.Add($"second {e} {p}"); return Task.CompletedTask; });
            // The surrounding spaces must be trimmed before the callback gets the address, as the
            // expected entry below shows.
            again.emailTextField!.Text = " ana@example.org ";
            again.passwordTextField!.Text = "eight888";
            again.loginButton!.OnClick.Invoke();
        }
        game.Frames(3);

        Assert.Equal(["second ana@example.org eight888"], calls);
        Assert.True(again.IsClosing);
        // The drawn text is masked with one asterisk per character, 8 for "eight888", while the
        // callback above received the plain password.
        Assert.Equal("********", again.passwordTextField.TextComponent!.Text);
    }

    [Fact]
    public void The_sign_in_row_offers_e_mail_only_and_offline_a_login_shows_the_green_notice_and_sends_nothing()
    {
        var (game, creator) = Home();
        using var _ = game;
        var settings = Open<SettingsWindow>(game, creator);
        // Inactive children are included because the Apple and Google buttons exist but are
        // switched off. The order checked next is what makes the cast of row[2] valid.
        var row = settings.GameObject.GetComponentsInChildren<AuthButtonBase>(includeInactive: true);
        Assert.Equal([ELoginType.Apple, ELoginType.Google, ELoginType.Email], row.Select(b => b.LoginType));
        Assert.Equal([false, false, true], row.Select(b => b.GameObject.ActiveSelf));
        var email = (EmailLoginButton)row[2];
        Assert.True(email.m_Login!.ActiveSelf);
        Assert.False(email.m_LogOut!.ActiveSelf);

        // Offline and not linked, the tap still asks for the address; the notice comes with the popup's login.
        using (game.Host.Enter()) email.m_Button!.OnClick.Invoke();
        game.Frames(3);
        var popup = creator.TryGetWindow<EmailLoginPopup>()!;
        Assert.False(popup.IsHidden);
        var manager = TalvikManager.Of(game.Host);
        // Taken as a baseline, so that logins sent while the game was starting don't count against
        // this one.
        var sentBefore = manager.Session.DeviceLoginsSent;
        using (game.Host.Enter())
        {
            popup.emailTextField!.Text = "ana@example.org";
            popup.passwordTextField!.Text = "eight888";
            popup.loginButton!.OnClick.Invoke();
        }
        game.Frames(3);

        var notice = email.GameObject.GetComponentInChildren<NotifyMessageController>();
        Assert.NotNull(notice);
        Assert.True(notice.greenSprite!.ActiveSelf);
        Assert.False(notice.redSprite!.ActiveSelf);
        Assert.Equal(Localization.GetTranslation(AuthButtonBase.NoInternetKey), notice.myText!.Text);
        // The tap's task spans the popup and the login, so its completion shows that nothing is
        // left waiting.
        Assert.True(email.LastTap.IsCompleted);
        Assert.False(manager.IsLoggedIn());
        Assert.Equal(sentBefore, manager.Session.DeviceLoginsSent);
        Assert.Null(creator.TryGetWindow<LogoutConfirmPopup>());
    }

    [Fact]
    public void With_an_identity_linked_the_button_shows_its_logout_look_and_asks_to_log_out()
    {
        var (game, creator) = Home();
        using var _ = game;
        // A value of 1 under the provider's type name marks the identity as linked. It is set
        // before the settings window opens, because the button's look is checked straight after
        // opening.
        game.Host.Preferences.SetInt(nameof(EmailPasswordAuthProvider), 1);
        var settings = Open<SettingsWindow>(game, creator);
        var email = settings.GameObject.GetComponentInChildren<EmailLoginButton>(includeInactive: true)!;
        Assert.False(email.m_Login!.ActiveSelf);
        Assert.True(email.m_LogOut!.ActiveSelf);

        // Puts the session online before the tap, so the logout question is tested apart from the
        // offline notice.
        TalvikManager.Of(game.Host).Session.Connection = new TalvikConnection { Reachability = new Platform.FixedNetworkReachability(true) };
        using (game.Host.Enter()) email.m_Button!.OnClick.Invoke();
        game.Frames(3);

        Assert.NotNull(creator.TryGetWindow<LogoutConfirmPopup>());
        Assert.Null(creator.TryGetWindow<EmailLoginPopup>());
    }
}
