using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Input;
using Ombrell.Input.Drags;
using Ombrell.Input.Settings;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>Wires a UI element to the view above it that the battle input picks up.</summary>
public abstract class RaycastTarget<T> : Behaviour where T : class
{
    public T? owner;

    protected override void Awake() => owner ??= FindOwner();

    private T? FindOwner()
    {
        for (var t = Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T found) return found;
        return null;
    }
}

public sealed class CardViewRaycastTarget : RaycastTarget<CardView>
{
}

public sealed class MatchHeroViewRaycastTarget : RaycastTarget<MatchHeroAbilityView>
{
}

/// <summary>A UI element carrying it keeps the battle input from starting a touch on it.</summary>
public sealed class GameInputBlocker : Behaviour
{
}

/// <summary>Marks something that plays like a card.</summary>
public abstract class PlayableCard : Behaviour
{
}

/// <summary>The battle input's settings record (it has none of its own yet).</summary>
public sealed class GameInputSettings
{
}

/// <summary>
/// Turns the player's touches into card plays: a press on a hand card (or the hero button) selects it, dragging
/// lifts it out of the hand until it fades into the grey preview of its product over the field, and a release
/// above the play line plays it on the cell under the finger. Every try ends in <see cref="OnCardPlacementFinished"/>
/// with its sound and haptic; a successful one refills the hand. A touch that ends outside the window, or a window
/// that loses the focus mid-drag, cancels the drag and plays nothing. With the perspective camera, two fingers
/// zoom and twist the battle camera.
/// </summary>
public sealed class GameInput : IInitializable, ITickable, IDisposable
{
    private readonly EngineHost host;
    private readonly IInputProvider inputProvider;
    private readonly CardProductDragger cardProductDragger;
    private readonly ICardExecutor cardExecutor;
    private readonly FieldViewProvider fieldViewProvider;
    [Inject] private CharactersWithCardsController? charactersWithCardsController = null;
    [Inject] private IProvider<GameCamerasController>? gameCamerasController = null;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private GameFeedbacks? gameFeedbacks = null;
    [Inject] private CustomInputSettings? customInputSettings = null;
    [Inject] private IProvider<InActivityPanelController>? inActivityPanel = null;

    private readonly List<RaycastResult> raycastResults = new();
    private Vector2 cardOffset;
    private bool wasBlocked;
    private bool isDragging;
    private bool _isCardIndexOverrided;
    private Vector2Int _overridedIndex;

    public float zoomSpeed = 10f;
    public float minFOV = 65f;
    public float maxFOV = 75f;
    public float rotationSpeed = 5f;
    public float minRotationZ = -30f;
    public float maxRotationZ = 30f;

    public GameInput(EngineHost host, IInputProvider inputProvider, CardProductDragger cardProductDragger, ICardExecutor cardExecutor,
        FieldViewProvider fieldViewProvider)
    {
        this.host = host;
        this.inputProvider = inputProvider;
        this.cardProductDragger = cardProductDragger;
        this.cardExecutor = cardExecutor;
        this.fieldViewProvider = fieldViewProvider;
    }

    public bool IsEnabled { get; private set; } = true;

    private HapticManager? Haptics => HapticManager.InstanceOf(host);
    public CardView? SelectedCardView { get; private set; }
    public MatchHeroAbilityView? SelectedHeroAbilityView { get; private set; }
    public CardProduct? playedCardProduct { get; private set; }
    public bool IsDragging => isDragging;
    public Vector2 CardOffset => cardOffset;

    /// <summary>The side the player plays; the match's player unless set (a scene outside the match flow).</summary>
    public CharacterWithCards? PlayerOverride { get; set; }

    public CharacterWithCards? Player => PlayerOverride ?? charactersWithCardsController?.Player;

    public event Action<CardPlacementResult>? OnCardPlacementFinished;

    /// <summary>The hero's ability was played on the cell (raised before <see cref="OnCardPlacementFinished"/>).</summary>
    public event Action<Card, Vector2Int>? HeroAbilityPlayed;

    /// <summary>A drag was called off: the touch ended outside the window or the window lost the focus.</summary>
    public event Action? DragCancelled;

    public void Initialize()
    {
        inputProvider.OnPointerDown += OnPointerDown;
        inputProvider.OnPointerUp += OnPointerUp;
        inputProvider.OnDrag += OnDrag;
        host.FocusChanged += OnFocusChanged;
    }

    public void Dispose()
    {
        inputProvider.OnPointerDown -= OnPointerDown;
        inputProvider.OnPointerUp -= OnPointerUp;
        inputProvider.OnDrag -= OnDrag;
        host.FocusChanged -= OnFocusChanged;
    }

    public void Enable() => IsEnabled = true;

    public void Disable() => IsEnabled = false;

    public void OverridePlayerCardPosition(Vector2Int cell)
    {
        _overridedIndex = cell;
        _isCardIndexOverrided = true;
    }

    public void OnPointerDown(Vector2 position)
    {
        if (!IsEnabled)
        {
            wasBlocked = true;
            return;
        }
        host.EventSystem().RaycastAll(position, raycastResults);
        foreach (var hit in raycastResults)
        {
            if (hit.GameObject?.GetComponent<GameInputBlocker>() == null) continue;
            wasBlocked = true;
            return;
        }
        if (Find<CardView>(raycastResults) is { CanBeSelected: true } card)
        {
            DeselectAll();
            SelectedCardView = card;
            SelectedHeroAbilityView = null;
            card.Select();
            PlayTap();
            cardOffset = OffsetFor(card, position);
        }
        else if (Find<MatchHeroAbilityView>(raycastResults) is { } hero)
        {
            DeselectAll();
            SelectedHeroAbilityView = hero;
            SelectedCardView = null;
            hero.Select();
            PlayTap();
            cardOffset = OffsetFor(hero, position);
        }
        if (SelectedCardView is { CardForView: { } face })
        {
            Haptics?.PlayCardSelectionHaptic(face.CardData.elixirCost);
            cardProductDragger.StartDrag(face);
            UpdateDragged(position);
        }
        else if (SelectedHeroAbilityView is { Card: { } ability })
        {
            cardProductDragger.StartDrag(ability);
            UpdateDragged(position);
        }
    }

    public void OnDrag(Drag drag)
    {
        isDragging = true;
        if (wasBlocked || (SelectedCardView == null && SelectedHeroAbilityView == null)) return;
        UpdateDragged(inputProvider.PointerPosition);
    }

    public void OnPointerUp(Vector2 position)
    {
        // Any release is an action: the onboarding's idle watch starts again (and lifts its pause).
        inActivityPanel?.Instance?.ResetTracking();
        try
        {
            if (!IsEnabled || wasBlocked) return;
            if (!IsOnScreen(position))
            {
                CancelDrag();
                return;
            }
            if (SelectedCardView != null) ReleaseCard(SelectedCardView, position);
            else if (SelectedHeroAbilityView != null) ReleaseHero(SelectedHeroAbilityView);
        }
        finally
        {
            wasBlocked = false;
            cardOffset = Vector2.Zero;
            isDragging = false;
        }
    }

    /// <summary>Nothing is played: the view goes back to its slot, the preview goes, the touch's further moves and release count for nothing.</summary>
    public void CancelDrag()
    {
        if (SelectedCardView == null && SelectedHeroAbilityView == null) return;
        SelectedCardView?.Deselect();
        SelectedHeroAbilityView?.Deselect();
        SelectedCardView = null;
        SelectedHeroAbilityView = null;
        cardProductDragger.RemoveCardProductProjection();
        if (inputProvider.IsPressed) wasBlocked = true;
        isDragging = false;
        DragCancelled?.Invoke();
    }

    public void Tick()
    {
        if (!(CameraRemoteConfig.Config is { isUsePerspectiveCam: true, isUseRotateAndZoom: true }) || !IsEnabled || wasBlocked) return;
        var controller = gameCamerasController?.Instance;
        if (controller?.CurrentCamera is not { CameraType: CameraType.Game } current) return;
        host.Log.Debug("HandleCameraZoomAndRotation");
        var camera = current.Camera;
        var input = host.Input();
        var dt = host.Time.DeltaTime;
        var roll = ReadRoll(camera.Transform);
        if (input.TouchCount >= 2)
        {
            Touch a = input.GetTouch(0), b = input.GetTouch(1);
            Vector2 pa = a.Position - a.DeltaPosition, pb = b.Position - b.DeltaPosition;
            var distanceChange = Vector2.Distance(a.Position, b.Position) - Vector2.Distance(pa, pb);
            camera.Lens.FieldOfView = ZoomedFov(camera.Lens.FieldOfView, distanceChange * zoomSpeed * dt);
            var angleChange = Angle(b.Position - a.Position) - Angle(pb - pa);
            roll = Math.Clamp(roll + angleChange * rotationSpeed * dt, minRotationZ, maxRotationZ);
        }
        else
        {
            var wheel = input.MouseScrollDelta.Y;
            if (MathF.Abs(wheel) > 0.01f) camera.Lens.FieldOfView = ZoomedFov(camera.Lens.FieldOfView, wheel * zoomSpeed);
            if (input.GetMouseButton(1)) roll = Math.Clamp(roll + MouseDeltaX(input) * rotationSpeed, minRotationZ, maxRotationZ);
        }
        WriteRoll(camera.Transform, roll);
    }

    /// <summary>A pinch outward (a positive change) narrows the view; the field of view stays within its bounds.</summary>
    public float ZoomedFov(float fov, float change) => Math.Clamp(fov - change, minFOV, maxFOV);

    private float lastMouseX = float.NaN;

    private float MouseDeltaX(InputSystem input)
    {
        var x = input.MousePosition.X;
        var delta = float.IsNaN(lastMouseX) ? 0f : x - lastMouseX;
        lastMouseX = x;
        return delta;
    }

    private static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    private static float ReadRoll(Transform t)
    {
        var z = EulerMath.ToEuler(t.LocalRotation).Z;
        return z > 180f ? z - 360f : z;
    }

    private static void WriteRoll(Transform t, float roll)
    {
        var e = EulerMath.ToEuler(t.LocalRotation);
        t.LocalRotation = EulerMath.FromEuler(e.X, e.Y, (roll + 360f) % 360f);
    }

    private void ReleaseCard(CardView view, Vector2 position)
    {
        var face = view.CardForView!;
        // The sandbox's red hand sits above the field, so its cards are dragged down: any release off the hands plays.
        if (Bot.CombatTestingToolManager.InstanceOf(host) is { } tool && tool.SideOf(face.ColorGroup) is { } testSide)
        {
            if (OverTestHand(position)) ResetSelected();
            else ReleaseTestCard(view, face, testSide, tool);
            return;
        }
        if (!view.IsHighEnoughForPlay())
        {
            ResetSelected();
            return;
        }
        var cell = ReleaseCell(allowOverride: true);
        var player = Player;
        var result = cardExecutor.TryPlay(face, player?.ElixirBar, cell, CardColorConstants.BlueColor, out var product);
        switch (result)
        {
            case CardPlacementResult.NotEnoughElixir:
                ResetSelected();
                tesquoFeedbacks?.PlayNotEnoughElixir();
                OnCardPlacementFinished?.Invoke(result);
                Haptics?.PlayCustomHaptic(HapticManager.CustomHapticTypes.FailedSummonUnit);
                break;
            case CardPlacementResult.NotEnoughSpace:
                ResetSelected();
                OnCardPlacementFinished?.Invoke(result);
                break;
            case CardPlacementResult.NoValidTargets:
                ResetSelected();
                tesquoFeedbacks?.PlayNotEnoughElixir();
                OnCardPlacementFinished?.Invoke(result);
                break;
            default:
                playedCardProduct = product;
                Succeeded(view, player);
                break;
        }
    }

    private void Succeeded(CardView view, CharacterWithCards? player)
    {
        var card = view.Card!;
        if ((CameraRemoteConfig.Config?.isCameraShakeEnabled ?? true) && card.CardData.isDoingPlayLightShake)
            gameCamerasController?.Instance?.ShakeCamera(CameraShakeType.Light);
        if (player != null)
        {
            player.Deck.Return(card);
            player.Hand.PlayCard(card);
            var drawn = player.Deck.Draw();
            player.Hand.Add(drawn);
            view.Setup(drawn);
        }
        view.Deselect();
        view.PlayDrawAnimation();
        Haptics?.PlayCustomHaptic(HapticManager.CustomHapticTypes.SummonUnit);
        cardProductDragger.RemoveCardProductProjection();
        SelectedCardView = null;
        OnCardPlacementFinished?.Invoke(CardPlacementResult.Successful);
    }

    /// <summary>Whether a sandbox hand is under the release, the dragged card itself (which follows the finger) not counted.</summary>
    private bool OverTestHand(Vector2 position)
    {
        host.EventSystem().RaycastAll(position, raycastResults);
        var dragged = SelectedCardView?.Transform;
        foreach (var hit in raycastResults)
        {
            if (dragged != null && IsUnder(hit.GameObject?.Transform, dragged)) continue;
            for (var t = hit.GameObject?.Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Bot.HandViewCombatTestingTool>() != null) return true;
        }
        return false;
    }

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    /// <summary>
    /// A sandbox play: the card's own colour decides the side, elixir does not limit it, the card stays in that
    /// side's hand and its cost goes to the side's total.
    /// </summary>
    private void ReleaseTestCard(CardView view, Card face, CharacterWithCards side, Bot.CombatTestingToolManager tool)
    {
        var cell = ReleaseCell(allowOverride: true);
        cardExecutor.BrutePlay(face, side.ElixirBar, cell, face.ColorGroup, out var product, false);
        playedCardProduct = product;
        if (product != null)
            host.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Sandbox] {0} played for {1} at ({2}, {3})", face.CardId,
                face.ColorGroup == CardColorConstants.RedColor ? "red" : "blue", product.initialIndex.X, product.initialIndex.Y));
        tool.AddCostCardElixr(face.ColorGroup, face.CardData.elixirCost);
        view.Deselect();
        view.ReturnToTheInitial();
        cardProductDragger.RemoveCardProductProjection();
        SelectedCardView = null;
        OnCardPlacementFinished?.Invoke(CardPlacementResult.Successful);
    }

    private void ReleaseHero(MatchHeroAbilityView view)
    {
        if (view.GetConversionValue01() != 0f || !view.CanBePlayed())
        {
            ResetSelected();
            return;
        }
        var cell = ReleaseCell(allowOverride: false);
        var result = cardExecutor.TryPlay(view.Card!, Player?.ElixirBar, cell, CardColorConstants.BlueColor, out _);
        switch (result)
        {
            case CardPlacementResult.NoValidTargets:
                ResetSelected();
                tesquoFeedbacks?.PlayNotEnoughElixir();
                host.Log.Info("placementResult == CardPlacementResult.NoValidTargets");
                break;
            case CardPlacementResult.NotEnoughSpace:
                ResetSelected();
                break;
            case CardPlacementResult.NotEnoughElixir:
                ResetSelected();
                tesquoFeedbacks?.PlayNotEnoughElixir();
                break;
            default:
                view.Play();
                view.Deselect();
                cardProductDragger.RemoveCardProductProjection();
                SelectedHeroAbilityView = null;
                HeroAbilityPlayed?.Invoke(view.Card!, cell);
                break;
        }
        OnCardPlacementFinished?.Invoke(result);
    }

    private Vector2Int ReleaseCell(bool allowOverride)
    {
        if (allowOverride && _isCardIndexOverrided)
        {
            _isCardIndexOverrided = false;
            return _overridedIndex;
        }
        var point = cardProductDragger.GetProjectionPoint();
        return fieldViewProvider.Instance?.PointToIndex(point, true) ?? ProductPlacement.CellOf(fieldViewProvider, point);
    }

    /// <summary>The view back at its raised place, still selected; the preview goes.</summary>
    private void ResetSelected()
    {
        if (SelectedCardView != null) SelectedCardView.ReturnToTheInitial();
        else SelectedHeroAbilityView?.ReturnToTheInitial();
        cardProductDragger.RemoveCardProductProjection();
    }

    private void UpdateDragged(Vector2 pointer)
    {
        IDraggableCardView? view = (IDraggableCardView?)SelectedCardView ?? SelectedHeroAbilityView;
        if (view == null) return;
        var p = pointer + cardOffset;
        view.Transform.Position = new Vector3(p, 0f);
        if (view is CardView { IsRedTestCard: true } red) red.UpdateDuringDragging_RedSide();
        else view.UpdateDuringDragging();
        if (view.GetConversionValue01() == 0f) cardProductDragger.DragCard(PointOnField(pointer));
        else cardProductDragger.HideProjection();
    }

    /// <summary>
    /// Where the camera ray through the pointer (plus the preview offset) meets the plane of the cubes' tops, the
    /// faces the player sees, so a slanted view picks the cube drawn under the pointer; the ray's origin when it runs
    /// along that plane.
    /// </summary>
    public Vector3 PointOnField(Vector2 pointer)
    {
        var camera = gameCamerasController?.Instance?.MainCamera ?? host.Cameras().Main;
        if (camera == null) return Vector3.Zero;
        // The offset is authored in reference pixels, as the battle input's other sizes are.
        var offset = (customInputSettings?.CardPreviewOffset ?? Vector2.Zero) * PlayLine.ScaleFactor(host);
        var ray = camera.ScreenPointToRay(pointer + offset);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return ray.Origin;
        var top = -CellView.Height * (fieldViewProvider.Instance?.CellSize ?? 1f);
        var distance = (top - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * distance;
    }

    private Vector2 OffsetFor(IDraggableCardView view, Vector2 pointer)
    {
        var world = view.Transform.Position;
        return new Vector2(world.X, world.Y) - pointer + new Vector2(0f, view.MoveUp.value * PlayLine.ScaleFactor(host));
    }

    private void DeselectAll()
    {
        if (SelectedCardView is { IsSelected: true }) SelectedCardView.Deselect();
        if (SelectedHeroAbilityView is { IsSelected: true }) SelectedHeroAbilityView.Deselect();
    }

    private void PlayTap()
    {
        if (gameFeedbacks is { IsInitialized: true }) gameFeedbacks.PlaySound(gameFeedbacks.AudiosDictionary.DeckCardTap);
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) CancelDrag();
    }

    private bool IsOnScreen(Vector2 p)
    {
        var s = host.Screen();
        return p.X >= 0 && p.Y >= 0 && p.X <= s.Width && p.Y <= s.Height;
    }

    /// <summary>From the top, while each hit carries the target component, the first one wired to a view.</summary>
    private static T? Find<T>(List<RaycastResult> hits) where T : class
    {
        foreach (var hit in hits)
        {
            if (hit.GameObject?.GetComponent<RaycastTarget<T>>() is not { } target) return null;
            if (target.owner != null) return target.owner;
        }
        return null;
    }
}
