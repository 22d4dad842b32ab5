using Engine;
using Engine.Tweens;
using Ombrell.Ui.Faders;

namespace Ombrell.Ui;

/// <summary>
/// A screen or popup: a component on an object built from a window template. <see cref="Show"/> and
/// <see cref="Close"/> go through the window's fader; <see cref="CloseTask"/> lets callers wait for the close.
/// <para>
/// Every show after a finished close gets a fresh close task, so a pooled window that is shown again can be awaited
/// like a new one (a show of a window that has not closed keeps its pending task). A show that comes while a close is
/// still fading out ends that close on the spot (<see cref="Closed"/>, the task) and cancels its pending end, so the
/// reopened window is never deactivated or destroyed by the earlier close. A window that is destroyed completes its
/// close task, so nobody waits for ever.
/// </para>
/// </summary>
public abstract class Window : UiElement
{
    public const float CloseAfterTimeDelay = 3f;

    private TaskCompletionSource closeSource = NewCloseSource();
    private UiFader? fader;
    private bool created;
    private bool skipNextFader;
    private bool endClosePending;
    private int closeGeneration;
    private int visibilityGeneration;
    private Tween delayedClose;

    [SerializeField] private bool destroyOnClose = true;

    public event Action? Opening;
    public event Action? Opened;
    public event Action? Closing;
    public event Action? Closed;

    /// <summary>Completes when the close of the current opening ends (or the window is destroyed).</summary>
    public Task CloseTask => closeSource.Task;

    /// <summary>The component that animates showing and hiding: the object's own fader, or a default one.</summary>
    public UiFader? Fader
    {
        get
        {
            EnsureCreated();
            return fader;
        }
    }

    /// <summary>Set when a close starts, cleared when the window is enabled again.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>True destroys the object at the end of the close; false leaves it inactive for reuse.</summary>
    public bool DestroyOnClose
    {
        get => destroyOnClose;
        set => destroyOnClose = value;
    }

    /// <summary>Popups are built under the root's popup parent and stop the home carousel; screens override this.</summary>
    public virtual bool IsPopup => true;

    /// <summary>The creation hook: finds or adds the fader. Overrides call the base first.</summary>
    protected override void Awake()
    {
        base.Awake();
        EnsureCreated();
    }

    /// <summary>Enables and opens the window.</summary>
    public virtual void Show()
    {
        EnsureCreated();
        EndInterruptedClose();
        if (closeSource.Task.IsCompleted) closeSource = NewCloseSource();
        StartShowProcess();
        var generation = ++visibilityGeneration;
        if (skipNextFader)
        {
            skipNextFader = false;
            EndShowProcess();
            return;
        }
        FadeIn(() =>
        {
            if (generation == visibilityGeneration) EndShowProcess();
        });
    }

    /// <summary>Called when an opening has finished.</summary>
    protected virtual void OnWindowOpened()
    {
    }

    /// <summary>Fades the window out and deactivates it without closing it; it stays in whatever list it was in.</summary>
    public virtual void Hide()
    {
        EnsureCreated();
        IsHidden = true;
        var generation = ++visibilityGeneration;
        FadeOut(() =>
        {
            if (generation == visibilityGeneration && IsAlive) GameObject.SetActive(false);
        });
    }

    /// <summary>Starts the close; ignored while the window is already closing.</summary>
    public virtual void Close()
    {
        if (IsClosing) return;
        EnsureCreated();
        StartCloseProcess();
        var generation = ++closeGeneration;
        visibilityGeneration++;
        endClosePending = true;
        FadeOut(() =>
        {
            if (generation == closeGeneration && endClosePending) EndCloseProcess();
        });
    }

    /// <summary>
    /// Closes the window after <see cref="CloseAfterTimeDelay"/> seconds of real time (it runs while the game is paused).
    /// Ignored while closing or while a delayed close is already waiting; a close that starts meanwhile cancels it.
    /// </summary>
    public virtual void closeAfterTime()
    {
        if (IsClosing || delayedClose.IsActive) return;
        delayedClose = Host.Tweens().DelayedCall(CloseAfterTimeDelay, Close, unscaled: true).SetLink(GameObject);
    }

    /// <summary>Called first when a close starts.</summary>
    protected virtual void BeforeClosing()
    {
    }

    /// <summary>The end of a close: <see cref="Closed"/>, the close task, then destroy or deactivate the object.</summary>
    public virtual void EndCloseProcess()
    {
        endClosePending = false;
        Closed?.Invoke();
        closeSource.TrySetResult();
        if (!IsAlive || GameObject.IsDestroyPending) return;
        if (destroyOnClose) Destroy(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>The next <see cref="Show"/> skips the fade-in.</summary>
    public void MarkSkipNextFader() => skipNextFader = true;

    /// <summary>Enables the window and raises <see cref="Opening"/> only.</summary>
    public void StartShowProcess()
    {
        Enable();
        Opening?.Invoke();
    }

    /// <summary>Clears <see cref="UiElement.IsHidden"/>, raises <see cref="Opened"/> and calls <see cref="OnWindowOpened"/>.</summary>
    public void EndShowProcess()
    {
        IsHidden = false;
        Opened?.Invoke();
        OnWindowOpened();
    }

    /// <summary>Marks the window closing, calls <see cref="BeforeClosing"/> and raises <see cref="Closing"/> (no fade, no end of close).</summary>
    public void StartCloseProcess()
    {
        IsClosing = true;
        delayedClose.Kill();
        BeforeClosing();
        Closing?.Invoke();
    }

    protected override void OnDestroy()
    {
        delayedClose.Kill();
        EndInterruptedClose();
        closeSource.TrySetResult();
        base.OnDestroy();
    }

    private bool IsAlive => !IsDestroyed && !GameObject.IsDestroyed;

    private void EnsureCreated()
    {
        if (created || IsDestroyed) return;
        created = true;
        fader = GetComponent<UiFader>() ?? GameObject.AddComponent<DefaultFader>();
    }

    // A fader that is gone (or a window destroyed before it was set up) finishes the step at once.
    private void FadeIn(Action done)
    {
        if (fader is { IsDestroyed: false } f) f.FadeIn(done);
        else done();
    }

    private void FadeOut(Action done)
    {
        if (fader is { IsDestroyed: false } f) f.FadeOut(done);
        else done();
    }

    private void Enable()
    {
        if (IsAlive) GameObject.SetActive(true);
        IsClosing = false;
    }

    // A close whose fade-out has not ended yet is over once the window is shown again: its listeners hear it end,
    // and its pending end never runs on the reopened window.
    private void EndInterruptedClose()
    {
        if (!endClosePending) return;
        endClosePending = false;
        closeGeneration++;
        Closed?.Invoke();
        closeSource.TrySetResult();
    }

    private static TaskCompletionSource NewCloseSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
