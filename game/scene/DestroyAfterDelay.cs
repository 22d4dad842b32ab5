using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Utils;
using Quillfen.Tesquo.Sounds;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>Destroys its object <see cref="delay"/> seconds of game time after it was made.</summary>
public sealed class DestroyAfterDelay : Behaviour
{
    public float delay = 3f;

    protected override void Awake() => Destroy(GameObject, delay);
}
