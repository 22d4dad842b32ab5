using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Platform;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Backend;

/// <summary>
/// A settings-screen button of one login type, shown only where the platform offers it. Before any identity is
/// linked a tap links this one; after, it asks to log out. Without network a tap only shows a short green notice.
/// </summary>
public abstract class AuthButtonBase : Behaviour
{
    public const string NoInternetKey = "Generic.NoInternetConnection";

    [Inject] protected WindowCreator windowCreator = null!;

    public Button? m_Button;
    public GameObject? m_Login;
    public GameObject? m_LogOut;
    public Template? notifyMessageTemplate;

    public abstract ELoginType LoginType { get; }

    /// <summary>The last tap's login; done at once when the tap started none.</summary>
    public Task LastTap { get; private set; } = Task.CompletedTask;

    protected static TalvikManager Manager(EngineHost host) => TalvikManager.Of(host);

    protected override void Awake()
    {
        base.Awake();
        m_Button?.OnClick.AddListener(() => LastTap = OnButtonClick());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Manager(Host).GetSupportedPlatformLoginTypes().Contains(LoginType)) Refresh();
        else GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        m_Button?.OnClick.RemoveAllListeners();
        base.OnDestroy();
    }

    /// <summary>The login look while no identity is linked, the logout look after.</summary>
    public void Refresh()
    {
        var loggedIn = Manager(Host).IsLoggedIn();
        m_Login?.SetActive(!loggedIn);
        m_LogOut?.SetActive(loggedIn);
    }

    public virtual Task OnButtonClick() => Tap();

    /// <summary>Offline: the notice and nothing else. Linked: the logout question. Otherwise the link of this type.</summary>
    protected async Task Tap()
    {
        var manager = Manager(Host);
        if (!manager.Session.IsNetworkReachable)
        {
            ShowNoInternet();
            return;
        }
        if (manager.IsLoggedIn())
        {
            windowCreator.CreateWindow<LogoutConfirmPopup>();
            return;
        }
        windowCreator.TryClose<SettingsWindow>();
        if (await manager.LogIn(LoginType) && !IsDestroyed) Refresh();
    }

    private void ShowNoInternet()
    {
        if (notifyMessageTemplate == null)
        {
            Host.Log.Warning($"{TalvikLog.Prefix}No network: the login was not started");
            return;
        }
        var notice = notifyMessageTemplate.Instantiate(Transform).GetComponentInChildren<NotifyMessageController>();
        notice?.Init(NotifyMessageColor.GREEN, NoInternetKey);
    }
}

public class AppleLoginButton : AuthButtonBase
{
    public override ELoginType LoginType => ELoginType.Apple;
}

public class GoogleLoginButton : AuthButtonBase
{
    public override ELoginType LoginType => ELoginType.Google;
}

/// <summary>The e-mail button: before any link it first asks for the address and the password in a popup.</summary>
public class EmailLoginButton : AuthButtonBase
{
    public override ELoginType LoginType => ELoginType.Email;

    public override Task OnButtonClick()
    {
        if (Manager(Host).IsLoggedIn()) return Tap();
        windowCreator.CreateWindow<EmailLoginPopup>().Init(LogWithMail);
        return Task.CompletedTask;
    }

    public Task LogWithMail(string email, string pass)
    {
        Manager(Host).SetEmailCredentials(email, pass);
        return Tap();
    }
}

/// <summary>
/// The e-mail and password of a login. What the server would refuse (no "@", no password, one under eight
/// characters) is said under the fields and nothing is sent; otherwise the callback gets both texts and the popup
/// closes. A reused popup runs only the callback of its last opening.
/// </summary>
public class EmailLoginPopup : Window
{
    public InputField? emailTextField;
    public InputField? passwordTextField;
    public Button? loginButton;
    public Label? errorText;

    private Func<string, string, Task>? callback;

    /// <summary>The login the last press started; done at once when it started none.</summary>
    public Task LastLogin { get; private set; } = Task.CompletedTask;

    public static string ProblemKey(EmailPasswordAuthProvider.CredentialsProblem problem) => problem switch
    {
        EmailPasswordAuthProvider.CredentialsProblem.NoAt or EmailPasswordAuthProvider.CredentialsProblem.LongEmail => "Login.EmailInvalid",
        EmailPasswordAuthProvider.CredentialsProblem.NoPassword => "Login.PasswordEmpty",
        EmailPasswordAuthProvider.CredentialsProblem.ShortPassword => "Login.PasswordShort",
        _ => "",
    };

    public void Init(Func<string, string, Task> loginButtonCallback)
    {
        callback = loginButtonCallback;
        if (errorText != null) errorText.Text = "";
        if (loginButton == null) return;
        loginButton.OnClick.RemoveAllListeners();
        loginButton.OnClick.AddListener(() => OnLoginButtonClick(callback));
    }

    public void OnLoginButtonClick(Func<string, string, Task>? loginButtonCallback)
    {
        var email = emailTextField?.Text ?? "";
        var password = passwordTextField?.Text ?? "";
        var problem = EmailPasswordAuthProvider.Check(email, password);
        if (problem != EmailPasswordAuthProvider.CredentialsProblem.None)
        {
            if (errorText != null) errorText.Text = Zentil.Distribution.Localization.GetTranslation(ProblemKey(problem));
            return;
        }
        if (loginButtonCallback != null) LastLogin = loginButtonCallback(email.Trim(), password);
        Close();
    }
}
