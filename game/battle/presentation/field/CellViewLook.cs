using System.Numerics;
using Engine;
using Engine.Tweens;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo;

/// <summary>
/// The look of one cube view beside its <see cref="CellView"/>: the cube mesh under an animation root that is shown
/// only while it jumps, its material by the cell's state, the jump itself, and the selection shade of its ground
/// pixel. Animated colour changes of the cell view arrive as its effect and jump requests.
/// </summary>
public sealed class CellViewLook : Behaviour
{
    public Color selectColor = new(1f, 0.92f, 0.4f);
    public MeshRenderer? meshRenderer;

    /// <summary>Height profile of the jump over its duration: 0 at both ends.</summary>
    public AnimationCurve animationCurve = new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));

    public float jumpHeight = 2f;
    public float duration = 0.3f;
    public Transform? animationRoot;
    public Collider2D? collider2D;
    public CellViewSettings? cellViewSettings;
    public TesquoFeedbacks? tesquoFeedbacks;

    private CellView? view;
    private Vector3 animationRootInitialLocalPosition;
    private Tween tween;

    public CellView View => view ??= GetComponent<CellView>() ?? throw new InvalidOperationException("A cell view look needs its cell view");

    public Cell Cell => View.Cell;

    /// <summary>The jump running now, if any.</summary>
    public bool IsJumping => tween.IsActive;

    /// <summary>Called once when the view is made: keeps the cube's rest position and listens to the cell view.</summary>
    public void Created()
    {
        if (animationRoot != null) animationRootInitialLocalPosition = animationRoot.LocalPosition;
        View.ColorEffectsRequested += OnColorEffects;
        View.JumpRequested += OnJump;
    }

    protected override void OnDestroy()
    {
        if (view == null) return;
        view.ColorEffectsRequested -= OnColorEffects;
        view.JumpRequested -= OnJump;
    }

    protected override void OnDisable() => StopJump();

    /// <summary>Binds the cell and resets the view to it.</summary>
    public void Setup(Cell cell)
    {
        View.Setup(cell);
        ApplyReset();
    }

    /// <summary>The cube's look from the cell as it stands, the view shown, the cube at rest; grey cells stay hidden.</summary>
    public void ApplyReset()
    {
        UpdateRenderColor();
        GameObject.SetActive(true);
        StopJump();
        if (collider2D != null) collider2D.Enabled = true;
        Enabled = true;
        Cell.Reset();
        GameObject.SetActive(Cell.ColorId != CardColorConstants.GrayColor && (!Cell.HasBlock || Cell.HasBlockOnlyForPlacement));
    }

    public void SetLocalPosition(Vector3 position) => Transform.LocalPosition = position;

    /// <summary>The cube's material: the darker one of its colour while between colours, else its colour's.</summary>
    public void UpdateRenderColor()
    {
        if (meshRenderer == null || cellViewSettings == null) return;
        var cell = Cell;
        meshRenderer.SharedMaterial = cell.isInTheMiddleOfColors
            ? cell.ColorId == CardColorConstants.BlueColor ? cellViewSettings.DarkerBlue : cellViewSettings.DarkerRed
            : cellViewSettings.MaterialFor(cell.ColorId);
    }

    /// <summary>One jump: the cube shows, rises toward the camera by the curve and hides when it lands.</summary>
    public void AnimateJump()
    {
        if (animationRoot is not { } root) return;
        root.GameObject.SetActive(true);
        tween.Kill();
        root.LocalPosition = animationRootInitialLocalPosition;
        tween = root.DoLocalMoveZ(animationRootInitialLocalPosition.Z - jumpHeight, duration)
            .SetEase(animationCurve)
            .OnComplete(hideRoot ??= HideRoot);
    }

    private Action? hideRoot;

    private void HideRoot() => animationRoot?.GameObject.SetActive(false);

    /// <summary>Only the ground pixel takes the selection colour.</summary>
    public void SelectCell() => Cell.SetNewColorForced(selectColor);

    /// <summary>The ground pixel back to the cell's colour (the colour event fires again).</summary>
    public void UnSelectCell() => Cell.SetNewColor(Cell.ColorId, true);

    public void PrintCellIndex() => Host.Log.Info($"[CellView] {Cell.index}");

    private void OnColorEffects(CellView _)
    {
        UpdateRenderColor();
        tesquoFeedbacks?.PlayChangeCubeColor();
        AnimateJump();
    }

    private void OnJump(CellView _) => AnimateJump();

    private void StopJump()
    {
        tween.Kill();
        if (animationRoot == null) return;
        animationRoot.LocalPosition = animationRootInitialLocalPosition;
        animationRoot.GameObject.SetActive(false);
    }
}
