/*
 * Builds a row of page slots inside one wide container and shows a page by moving that container
 * sideways. Awake creates the container and slots with a provisional width, and the StartUp
 * routine then measures the viewport and sets the final position, or turns the component off when
 * the remote config does not allow swiping. After that, Update polls touch or mouse and passes
 * each gesture through Press, UpdateDrag and EndDrag. A release and the NavigateTo calls both end
 * in SnapTo, which changes the current index, starts the tween and tells the window manager which
 * page to enable. IndexMap holds the page order that slots, navigation and activation share.
 */
using System.Collections;
using System.Numerics;
using Drux.Utils;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Zentil.Configs;

namespace Ombrell.Ui;

/// <summary>
/// The swipeable home carousel: five full-screen pages side by side in a sliding container, moved by a horizontal
/// drag and snapped to a page on release (a fast fling moves exactly one page). The pages are windows that the
/// window manager builds and registers here; only the current page and its neighbours stay active.
/// </summary>
public class ScreenCarousel : UiBehaviour
{
    /// <summary>
    /// Doubles as the answer of WindowTypeForIndex for an index that no page holds.
    /// </summary>
    public const string DefaultWindowType = "BattleWindow";
    /// <summary>
    /// Shifts page indexes −2..2 to slot positions 0..4, so it must equal minus the lowest index in
    /// IndexMap.
    /// </summary>
    private const int SlotOffset = 2;

    /// <summary>
    /// In canvas units, not screen pixels. Movement has to exceed it on one axis before a gesture
    /// is judged horizontal or vertical.
    /// </summary>
    [SerializeField] private float dragThreshold = 10f;
    /// <summary>
    /// In canvas units per second; a release at exactly this speed already counts as a fling.
    /// </summary>
    [SerializeField] private float swipeVelocityThreshold = 300f;
    [SerializeField] private float snapDuration = 0.35f;
    [SerializeField] private Ease snapEase = Ease.OutCubic;

    private RectTransform? _viewport;
    private RectTransform? _container;
    private Canvas? _canvas;
    /// <summary>
    /// Screen pixels per canvas unit. Pointer distances are divided by it, so StartUp replaces a
    /// value of zero or less with 1.
    /// </summary>
    private float _scaleFactor = 1f;
    private float _screenWidth;
    private float _targetX;
    private int _currentIndex;
    private bool _isDragging;
    /// <summary>
    /// Set once a gesture is judged vertical; UpdateDrag then ignores the rest of it until a
    /// release or a new press clears the flag.
    /// </summary>
    private bool _isVerticalScroll;
    private Vector2 _dragStart;
    private Vector2 _lastDragPosition;
    private float _containerXOnDragStart;
    /// <summary>
    /// The finger that made the last press, or −1 when none is held; the mouse uses 0.
    /// </summary>
    private int _activeTouchId = -1;
    /// <summary>
    /// In screen pixels per second, taken from the latest drag step alone and not averaged over the
    /// gesture.
    /// </summary>
    private float _dragVelocityX;
    private Tween _snapTween;
    /// <summary>
    /// Gates only the input polling in Update; NavigateTo still moves the carousel while this is
    /// false.
    /// </summary>
    private bool _swipeEnabled = true;
    private WindowCreator? _windowCreator;
    private bool _tutorialsWired;
    /// <summary>
    /// Slots are keyed by page type and not by index, so a swap changes only their anchors and the
    /// windows inside stay parented.
    /// </summary>
    private readonly Dictionary<string, RectTransform> _slots = new();

    /// <summary>Page type (a simple window class name) to page index.</summary>
    public Dictionary<string, int> IndexMap { get; } = new()
    {
        ["ShopWindow"] = -2,
        ["CardsWindow"] = -1,
        ["BattleWindow"] = 0,
        ["LeaderboardWindow"] = 1,
        ["TeamsWindow"] = 2,
    };

    /// <summary>Raised with the new index when the current page changes (before the snap animation).</summary>
    public event Action<int>? OnIndexChanged;

    public float DragThreshold { get => dragThreshold; set => dragThreshold = value; }
    public float SwipeVelocityThreshold { get => swipeVelocityThreshold; set => swipeVelocityThreshold = value; }
    public float SnapDuration { get => snapDuration; set => snapDuration = value; }
    public Ease SnapEase { get => snapEase; set => snapEase = value; }

    public int CurrentIndex => _currentIndex;

    /// <summary>The lowest page a drag or fling may reach; the dock narrows it to its unlocked tabs.</summary>
    public int MinIndex { get; set; } = -2;

    /// <summary>
    /// The highest page a drag or fling may reach. Keep it at or above MinIndex, because Math.Clamp
    /// throws when its bounds are reversed.
    /// </summary>
    public int MaxIndex { get; set; } = 2;

    public IEnumerable<string> CarouselWindowTypes => IndexMap.Keys;

    /// <summary>The width of one page in canvas units.</summary>
    public float PageWidth => _screenWidth;

    /// <summary>The container's position (−page width × index centres page index).</summary>
    public float ContainerX => _container?.AnchoredPosition.X ?? 0f;

    public bool IsSwipeEnabled => _swipeEnabled;

    public bool IsDragging => _isDragging;

    public RectTransform? Container => _container;

    public RectTransform? SlotOf(string windowType) => _slots.GetValueOrDefault(windowType);

    // ---- life cycle ---------------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        _viewport = RectTransform;
        _canvas = GetComponentInParent<Canvas>(includeInactive: true);

        var container = UiFactory.CreateUiObject(Host, "[SlidingContainer]", Transform);
        // Anchored and pivoted at the horizontal centre and stretched vertically, so an X of 0
        // shows the middle slot, which is index 0.
        container.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        _container = container;
        CreateSlots();

        // A first width from the screen, for use until the viewport has been measured: 1080 pixels
        // at a scale factor of 1.5 give 720 units.
        var canvasFactor = _canvas?.ScaleFactor ?? 1f;
        if (canvasFactor <= 0f) canvasFactor = 1f;
        _screenWidth = Host.UiScreen().Width / canvasFactor;
        if (_screenWidth > 0f) ResizeContainer();
    }

    protected override void Start()
    {
        base.Start();
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        // The pattern also matches a null config, so swiping needs a config that is present and
        // has the switch on.
        if (GeneralRemoteConfig.Config is not { mainScreenSwipeNavigationEnabled: true })
        {
            Enabled = false;
            yield break;
        }
        if (_canvas != null) _scaleFactor = _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        // The viewport is read only after a frame has ended; if its width is still zero, the width
        // from Awake stays in use.
        yield return WaitForEndOfFrame.Instance;
        if (_viewport!.Rect.Width > 0f)
        {
            _screenWidth = _viewport.Rect.Width;
            ResizeContainer();
        }
        yield return WaitForEndOfFrame.Instance;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_viewport);
        // Uses the current index and not 0, since a navigation call may have changed the page
        // during the two waits.
        _targetX = -_screenWidth * _currentIndex;
        SetContainerX(_targetX);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_tutorialsWired) return;
        TutorialMaskWindow.OnStartTutorialMade += OnTutorialChanged;
        TutorialMaskWindow.OnTutorialCompleted += OnTutorialChanged;
        TutorialMaskWindow.OnTutorialInterrupted += OnTutorialChanged;
        _tutorialsWired = true;
    }

    protected override void OnDisable()
    {
        // These are static events, which would otherwise go on calling a disabled carousel and
        // keep a reference to it.
        UnwireTutorials();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        _snapTween.Kill();
        UnwireTutorials();
        if (_windowCreator != null)
        {
            _windowCreator.NewWindowOpened -= OnWindowsChanged;
            _windowCreator.WindowClosed -= OnWindowsChanged;
            _windowCreator = null;
        }
        base.OnDestroy();
    }

    // ---- the window manager -------------------------------------------------------------------------------

    /// <summary>Takes the window manager and follows its windows to stop swiping while a popup is open.</summary>
    public void Initialize(WindowCreator windowCreator)
    {
        ArgumentNullException.ThrowIfNull(windowCreator);
        // Dropping the old handlers first means a second call, even with the same manager, does
        // not leave them subscribed twice.
        if (_windowCreator != null)
        {
            _windowCreator.NewWindowOpened -= OnWindowsChanged;
            _windowCreator.WindowClosed -= OnWindowsChanged;
        }
        _windowCreator = windowCreator;
        windowCreator.NewWindowOpened += OnWindowsChanged;
        windowCreator.WindowClosed += OnWindowsChanged;
    }

    /// <summary>Puts a page's rectangle into its slot, stretched over it; types without a slot are ignored.</summary>
    public void RegisterWindow(string windowType, RectTransform window)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (!_slots.TryGetValue(windowType, out var slot)) return;
        window.Transform.SetParent(slot.Transform, worldPositionStays: false);
        window.SetAll(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
    }

    // ---- navigation ---------------------------------------------------------------------------------------

    /// <summary>Snaps to the page of a type in the map (not clamped to the range); unknown types are ignored.</summary>
    public void NavigateTo(string windowType)
    {
        if (IndexMap.TryGetValue(windowType, out var index)) SnapTo(index);
    }

    /// <summary>Snaps to a page index clamped to [<see cref="MinIndex"/>, <see cref="MaxIndex"/>].</summary>
    public void NavigateTo(int index) => SnapTo(Math.Clamp(index, MinIndex, MaxIndex));

    /// <summary>
    /// Searches the map by value, since it is keyed by type. With the starting map, 1 gives
    /// "LeaderboardWindow" and 3 gives the default type.
    /// </summary>
    public string WindowTypeForIndex(int index)
    {
        foreach (var (type, i) in IndexMap)
            if (i == index) return type;
        return DefaultWindowType;
    }

    /// <summary>
    /// An unknown type gives 0, the same as the page at index 0; use IsCarouselWindow to tell the
    /// two apart.
    /// </summary>
    public int IndexForWindowType(string windowType) => IndexMap.GetValueOrDefault(windowType);

    public bool IsCarouselWindow(string windowType) => IndexMap.ContainsKey(windowType);

    /// <summary>Teams unlocked puts "TeamsWindow" at 1 and "LeaderboardWindow" at 2; locked, the reverse.</summary>
    public void SetTeamsOrder(bool teamsUnlocked)
    {
        if (!IndexMap.TryGetValue("LeaderboardWindow", out var leaderboard) || !IndexMap.TryGetValue("TeamsWindow", out var teams)) return;
        // Swaps only when the present order disagrees with the flag, so repeating a call with the
        // same value changes nothing.
        if ((leaderboard < teams && teamsUnlocked) || (leaderboard > teams && !teamsUnlocked)) SwapSlots("LeaderboardWindow", "TeamsWindow");
    }

    /// <summary>Exchanges the indexes of two pages and re-anchors their slots; the current index and position stay.</summary>
    public void SwapSlots(string first, string second)
    {
        // All four lookups come before the first write, so an unknown name leaves both the map and
        // the slots as they were.
        if (!_slots.TryGetValue(first, out var a) || !_slots.TryGetValue(second, out var b)) return;
        if (!IndexMap.TryGetValue(first, out var ia) || !IndexMap.TryGetValue(second, out var ib)) return;
        IndexMap[first] = ib;
        IndexMap[second] = ia;
        AnchorSlot(a, ib);
        AnchorSlot(b, ia);
    }

    /// <summary>
    /// Holds only until the next window or tutorial event, when RefreshSwipeState works the value
    /// out again.
    /// </summary>
    public void SetSwipeEnabled(bool enabled) => _swipeEnabled = enabled;

    /// <summary>Re-reads the page width from the viewport and puts the container on the current page without animation.</summary>
    public void RefreshLayout()
    {
        if (_viewport == null || _container == null) return;
        if (_viewport.Rect.Width > 0f)
        {
            _screenWidth = _viewport.Rect.Width;
            ResizeContainer();
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(_viewport);
        // A snap still running would go on writing positions worked out from the old width over
        // the one set below.
        _snapTween.Kill();
        _targetX = -_screenWidth * _currentIndex;
        SetContainerX(_targetX);
    }

    /// <summary>Swipe is on while no open window of the manager is a popup and no tutorial runs.</summary>
    public void RefreshSwipeState()
    {
        var noPopup = _windowCreator == null || !_windowCreator.CurrentWindows.Any(w => w.IsPopup);
        _swipeEnabled = noPopup && TutorialMaskWindow.CurrentTutorial == null;
    }

    // ---- input --------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!_swipeEnabled) return;
        var input = Host.Input();
        if (input.TouchCount > 0)
        {
            // Only the first touch is read. The finger id checks below stop another finger that
            // takes its place from continuing or ending the drag.
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(touch.Position, touch.FingerId);
                    break;
                case TouchPhase.Moved:
                    if (touch.FingerId == _activeTouchId) UpdateDrag(touch.Position);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.FingerId == _activeTouchId) EndDrag();
                    break;
            }
            // The mouse is read only in frames without touches, so one gesture cannot be handled
            // by both paths.
            return;
        }
        if (input.GetMouseButtonDown(0)) Press(input.MousePosition, 0);
        else if (input.GetMouseButton(0)) UpdateDrag(input.MousePosition);
        if (input.GetMouseButtonUp(0)) EndDrag();
    }

    /// <summary>
    /// Records the start but moves nothing and leaves a running snap alone; the drag begins in
    /// UpdateDrag once the threshold is passed, so a plain tap never shifts the page.
    /// </summary>
    private void Press(Vector2 point, int id)
    {
        _dragStart = point;
        _activeTouchId = id;
        _isDragging = false;
        _isVerticalScroll = false;
        _lastDragPosition = point;
        _dragVelocityX = 0f;
    }

    private void UpdateDrag(Vector2 p)
    {
        if (_isVerticalScroll || _container == null) return;
        if (!_isDragging)
        {
            // Turns pixels into canvas units: 24 pixels at a scale factor of 2 are 12 units, which
            // passes the default threshold of 10.
            var dx = MathF.Abs(p.X - _dragStart.X) / _scaleFactor;
            var dy = MathF.Abs(p.Y - _dragStart.Y) / _scaleFactor;
            if (dx <= dragThreshold && dy <= dragThreshold) return;
            // A tie between the axes counts as horizontal.
            if (dx < dy)
            {
                _isVerticalScroll = true;
                return;
            }
            _isDragging = true;
            // Stopped before the container's position is read, so a drag can catch a page in
            // mid-snap and carry on from there.
            _snapTween.Kill();
            // Starting from here keeps the page from jumping by the threshold.
            _dragStart = p;
            _containerXOnDragStart = ContainerX;
            // Makes the first velocity sample zero, so the distance covered before the drag began
            // does not count towards a fling.
            _lastDragPosition = p;
            // The neighbours must be active before the container moves, or the drag would uncover
            // inactive pages.
            ActivateNeighbours();
        }
        // Unscaled time keeps the speed right when the game's time scale changes; a zero step
        // keeps the last velocity and avoids dividing by zero.
        var dt = Host.Time.UnscaledDeltaTime;
        if (dt > 0f) _dragVelocityX = (p.X - _lastDragPosition.X) / dt;
        _lastDragPosition = p;
        var x = _containerXOnDragStart + (p.X - _dragStart.X) / _scaleFactor;
        // Page positions run opposite to indexes, so MaxIndex gives the lower bound. With a width
        // of 1000 and a range of −2..2, X stays within −2000..2000.
        SetContainerX(Math.Clamp(x, -_screenWidth * MaxIndex, -_screenWidth * MinIndex));
    }

    private void EndDrag()
    {
        // Taps and vertical gestures skip the snap and only reset the state below; the width check
        // guards the division.
        if (_isDragging && _screenWidth > 0f)
        {
            var v = _dragVelocityX / _scaleFactor;
            int target;
            // Moving right uncovers the previous page, so a positive speed lowers the index. At a
            // scale factor of 2, 800 pixels per second become 400 units, above the default 300,
            // and page 1 goes to 0. It counts from the page before the drag, however far the
            // container was pulled.
            if (MathF.Abs(v) >= swipeVelocityThreshold) target = v > 0f ? _currentIndex - 1 : _currentIndex + 1;
            else target = (int)MathF.Round(-ContainerX / _screenWidth, MidpointRounding.ToEven);
            SnapTo(Math.Clamp(target, MinIndex, MaxIndex));
        }
        _isDragging = false;
        _isVerticalScroll = false;
        _activeTouchId = -1;
        _dragVelocityX = 0f;
    }

    // ---- snapping -----------------------------------------------------------------------------------------

    private void SnapTo(int index)
    {
        if (_container == null) return;
        _targetX = -_screenWidth * index;
        // Enabled before the tween starts, so the page is there while it slides in.
        _windowCreator?.EnableCarouselWindow(WindowTypeForIndex(index));
        // The index is stored before the event, so handlers read the new CurrentIndex. The tween
        // below runs even for an unchanged index, which is how a short drag returns to its page.
        if (index != _currentIndex)
        {
            _currentIndex = index;
            OnIndexChanged?.Invoke(index);
        }
        // Only one tween may drive the container, or two would write its position in turn.
        _snapTween.Kill();
        _snapTween = Host.Tweens()
            .To(this, static o => ((ScreenCarousel)o).ContainerX, static (o, x) => ((ScreenCarousel)o).SetContainerX(x), _targetX, snapDuration)
            .SetEase(snapEase)
            .SetLink(GameObject)
            .OnComplete(OnSnapComplete);
    }

    /// <summary>
    /// Pages are disabled only once the movement is over, so none disappears while still in view.
    /// At index 1, the pages at −2 and −1 are disabled and those at 0, 1 and 2 stay.
    /// </summary>
    private void OnSnapComplete()
    {
        if (_windowCreator == null) return;
        _windowCreator.ShowCarouselWindow(WindowTypeForIndex(_currentIndex));
        // Loops over a copy, so a change to the map during the window manager's calls cannot
        // disturb the enumeration.
        foreach (var (type, index) in IndexMap.ToList())
            if (Math.Abs(index - _currentIndex) > 1) _windowCreator.DisableCarouselWindow(type);
    }

    private void ActivateNeighbours()
    {
        if (_windowCreator == null) return;
        // Clamping at the end of the range repeats a page instead of asking for one outside it: on
        // page 2 with a maximum of 2, the calls are for 1, 2 and 2.
        for (var i = _currentIndex - 1; i <= _currentIndex + 1; i++)
            _windowCreator.EnableCarouselWindow(WindowTypeForIndex(Math.Clamp(i, MinIndex, MaxIndex)));
    }

    // ---- layout -------------------------------------------------------------------------------------------

    private void CreateSlots()
    {
        foreach (var (type, index) in IndexMap)
        {
            var slot = UiFactory.CreateUiObject(Host, "[Slot] " + type, _container!.Transform);
            AnchorSlot(slot, index);
            _slots[type] = slot;
        }
        // The centre page is drawn below the others.
        if (_slots.TryGetValue(DefaultWindowType, out var battle)) battle.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Anchors the slot to its share of the container's width: with five pages, index −2 covers 0
    /// to 0.2 and index 0 covers 0.4 to 0.6. Slots therefore follow each container resize without
    /// being anchored again.
    /// </summary>
    private void AnchorSlot(RectTransform slot, int index)
    {
        var count = (float)IndexMap.Count;
        slot.SetAll(new Vector2((index + SlotOffset) / count, 0f), new Vector2((index + SlotOffset + 1) / count, 1f),
            new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
    }

    /// <summary>
    /// Makes the container as wide as all pages together, 5000 units for five pages of 1000, so
    /// that each slot is exactly one page wide.
    /// </summary>
    private void ResizeContainer() => _container?.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _screenWidth * IndexMap.Count);

    private void SetContainerX(float x)
    {
        if (_container == null) return;
        var p = _container.AnchoredPosition;
        _container.AnchoredPosition = new Vector2(x, p.Y);
    }

    /// <summary>
    /// The argument is not needed, because the swipe state is recomputed from the manager's whole
    /// window list.
    /// </summary>
    private void OnWindowsChanged(Window _) => RefreshSwipeState();

    private void OnTutorialChanged(string _) => RefreshSwipeState();

    /// <summary>
    /// Called from both OnDisable and OnDestroy; the flag turns the second call into a no-op and
    /// lets OnEnable subscribe again later.
    /// </summary>
    private void UnwireTutorials()
    {
        if (!_tutorialsWired) return;
        TutorialMaskWindow.OnStartTutorialMade -= OnTutorialChanged;
        TutorialMaskWindow.OnTutorialCompleted -= OnTutorialChanged;
        TutorialMaskWindow.OnTutorialInterrupted -= OnTutorialChanged;
        _tutorialsWired = false;
    }
}
