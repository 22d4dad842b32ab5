/*
 * Places a transform at the pointer every frame and, if enabled, tweens this object's own scale on
 * press and release.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Quillfen.Tesquo;

/// <summary>A hand that follows the pointer and shrinks a little while the primary button is held.</summary>
public sealed class FollowMouse : Behaviour
{
    public RectTransform? recttransform;
    public bool isAnimateHandOnClick = true;
    public float holdScale;
    public float releaseScale;

    protected override void Start()
    {
        // Overwrites both public scales, whatever they held: a starting X scale of 1 gives 0.85
        // held and 1 released.
        var scale = Transform.LocalScale.X;
        holdScale = scale - 0.15f;
        releaseScale = scale;
    }

    protected override void Update()
    {
        var input = Host.Input();
        var target = recttransform?.Transform ?? Transform;
        var pointer = input.PointerPosition;
        target.Position = new Vector3(pointer.X, pointer.Y, target.Position.Z);
        if (!isAnimateHandOnClick) return;
        if (input.GetMouseButtonDown(0)) ScaleTo(holdScale);
        else if (input.GetMouseButtonUp(0)) ScaleTo(releaseScale);
    }

    private void ScaleTo(float scale)
    {
        // Ends the tween still running, so a quick press and release don't leave two fighting over
        // the scale.
        Transform.DoKill();
        Transform.DoScale(scale, 0.2f);
    }
}
