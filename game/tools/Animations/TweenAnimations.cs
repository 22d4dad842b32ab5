using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Quillfen.Tools
{
    /// <summary>
    /// A designer-placed animation that builds one tween (or sequence) and returns it from <see cref="Play"/>, so
    /// callers can chain, delay or await it. The tween is killed, not completed, when the object is destroyed.
    /// </summary>
    public abstract class TweenAnimation : Behaviour
    {
        /// <summary>The tween of the last <see cref="Play"/>.</summary>
        public Tween Tween { get; protected set; }

        public abstract Tween Play();

        protected override void OnDestroy()
        {
            Tween.Kill();
            base.OnDestroy();
        }
    }

    /// <summary>Punches the scale by the same amount on all axes and back, finishing any earlier punch first.</summary>
    public class ScalePunchTweenAnimation : TweenAnimation
    {
        public TweenSettings<float> punchAnimationParams = new(0.15f, 0.2f, Ease.OutQuad);

        public override Tween Play()
        {
            Tween.Complete();
            return Tween = ScalePunches.Punch(Transform, punchAnimationParams);
        }
    }

    /// <summary>The same punch as <see cref="ScalePunchTweenAnimation"/>.</summary>
    public class ScalePunchVector3Animation : TweenAnimation
    {
        public TweenSettings<float> punchAnimationParams = new(0.15f, 0.2f, Ease.OutQuad);

        public override Tween Play()
        {
            Tween.Complete();
            return Tween = ScalePunches.Punch(Transform, punchAnimationParams);
        }
    }

    /// <summary>A scale punch built once when the object wakes, kept paused and alive; <see cref="Play"/> restarts it.</summary>
    public class CachedScalePunchTweenAnimation : TweenAnimation
    {
        public TweenSettings<float> punchAnimationParams = new(0.15f, 0.2f, Ease.OutQuad);

        protected override void Awake()
        {
            base.Awake();
            Tween.Complete();
            Tween = ScalePunches.Punch(Transform, punchAnimationParams).SetAutoKill(false).Pause();
        }

        public override Tween Play()
        {
            Tween.Restart();
            return Tween;
        }
    }

    /// <summary>Punches the local position by a vector and back.</summary>
    public class PositionPunchTweenAnimation : TweenAnimation
    {
        public TweenSettings<Vector3> punchAnimationParams = new(new Vector3(0f, 200f, 0f), 0.2f, Ease.InQuad);

        public override Tween Play()
        {
            Tween.Complete();
            return Tween = Transform.DoPunchPosition(punchAnimationParams.value, punchAnimationParams.duration, vibrato: 1, elasticity: 1f)
                .SetEase(punchAnimationParams.ease);
        }
    }

    /// <summary>Jumps away by <see cref="offset"/> and moves back to the resting local position.</summary>
    public class MoveToInitialAnimation : TweenAnimation
    {
        public Vector3 offset = new(0f, 300f, 0f);
        public float totalTime = 0.3f;
        public Ease ease = Ease.OutQuad;

        public override Tween Play()
        {
            // Finishing the running move first puts the object back at rest, so the end is always the resting place.
            Tween.Complete();
            var end = Transform.LocalPosition;
            Transform.LocalPosition = end + offset;
            return Tween = Transform.DoLocalMove(end, totalTime).SetEase(ease);
        }
    }

    /// <summary>Jumps to <see cref="fromScale"/> and scales back to the resting scale.</summary>
    public class ScaleToInitialAnimation : TweenAnimation
    {
        public Vector3 fromScale = Vector3.Zero;
        public float totalTime = 0.25f;
        public Ease ease = Ease.OutQuad;

        public override Tween Play()
        {
            Tween.Complete();
            var end = Transform.LocalScale;
            Transform.LocalScale = fromScale;
            return Tween = Transform.DoScale(end, totalTime).SetEase(ease);
        }
    }

    /// <summary>Scale punches shared by the punch components, and the back-and-forth punch of a transform.</summary>
    public static class ScalePunchAnimation
    {
        /// <summary>Scales to the present scale × <paramref name="scale"/> over half the time and back, with the ease.</summary>
        public static Tween PlayPunch(this Transform transform, float scale, float totalTime, Ease ease)
        {
            ArgumentNullException.ThrowIfNull(transform);
            return transform.DoScale(transform.LocalScale * scale, totalTime / 2f).SetLoops(2, LoopType.Yoyo).SetEase(ease);
        }
    }

    internal static class ScalePunches
    {
        public static Tween Punch(Transform transform, TweenSettings<float> settings)
        {
            var v = settings.value;
            return transform.DoPunchScale(new Vector3(v, v, v), settings.duration, vibrato: 1, elasticity: 1f).SetEase(settings.ease);
        }
    }
}

namespace Quillfen.Tools.Default
{
    /// <summary>Rotates the local rotation to Euler <see cref="angle"/> the shortest way, from the present rotation when relative.</summary>
    public class RotateAnimation : TweenAnimation
    {
        public Vector3 angle = Vector3.Zero;
        public bool isRelative;
        public float totalTime = 0.3f;
        public Ease ease = Ease.OutQuad;

        public override Tween Play()
        {
            Tween.Complete();
            return Tween = Transform.DoLocalRotate(angle, totalTime, RotateMode.Shortest).SetRelative(isRelative).SetEase(ease);
        }
    }
}
