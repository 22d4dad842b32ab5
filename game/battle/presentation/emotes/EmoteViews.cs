using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Emotes;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// An emote's animated picture, used by every emote screen: a still frame at <see cref="timeRepresentation"/> of its
/// clip while idle, the clip (a bob and a sway) while it plays, once or for ever. A greyed picture stands for an
/// emote not owned.
/// </summary>
public sealed class EmoteView : Behaviour
{
    /// <summary>The picture's clip: a second of bobbing and swaying.</summary>
    public const float ClipLength = 1f;

    public Image? image;
    public float timeRepresentation = 0.25f;
    public float animationTime = 1.1f * ClipLength;
    public bool isInGrayState;
    public Color lockedColor = new(0.45f, 0.45f, 0.45f, 0.85f);

    private bool playing;
    private bool once;
    private float speed = 1f;
    private float clipTime;

    public bool IsPlaying => playing;

    /// <summary>A picture of <paramref name="data"/> filling <paramref name="parent"/>.</summary>
    public static EmoteView Create(EngineHost host, Transform parent, EmoteData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var rect = UiFactory.CreateUiObject(host, "Emote " + data.id, parent);
        rect.StretchToParent();
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = EmoteArt.Shared.Get(data.strokedEmoteView);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var view = rect.GameObject.AddComponent<EmoteView>();
        view.image = image;
        return view;
    }

    protected override void OnEnable() => SetRepresentationFrame();

    /// <summary>Runs the clip on and on at <paramref name="animatorSpeed"/>.</summary>
    public void Play(float animatorSpeed)
    {
        speed = animatorSpeed;
        once = false;
        playing = true;
    }

    /// <summary>Runs the clip once from its start, then shows the still frame.</summary>
    public void PlayOnce(float animatorSpeed)
    {
        speed = animatorSpeed;
        clipTime = 0f;
        once = true;
        playing = true;
    }

    public void StopOneTimeAnimation()
    {
        if (!once) return;
        once = false;
        SetRepresentationFrame();
    }

    public void SetRepresentationFrame()
    {
        playing = false;
        clipTime = timeRepresentation;
        Pose(clipTime);
    }

    public void PlayRepresentation() => SetRepresentationFrame();

    /// <summary>Greys the picture (an emote not owned) or gives it its colours back; nothing when unchanged.</summary>
    public void SetGray(bool grey)
    {
        if (grey == isInGrayState) return;
        isInGrayState = grey;
        if (image != null) image.Color = grey ? lockedColor : Color.White;
    }

    protected override void Update()
    {
        if (!playing) return;
        clipTime += Host.Time.DeltaTime * speed;
        if (once && clipTime >= ClipLength)
        {
            once = false;
            SetRepresentationFrame();
            return;
        }
        Pose(clipTime % ClipLength);
    }

    private void Pose(float t)
    {
        var phase = t / ClipLength * MathF.Tau;
        Transform.LocalScale = new Vector3(1f + 0.08f * MathF.Sin(phase * 2f));
        Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, 7f * MathF.Sin(phase));
    }
}

/// <summary>Marks the parent of a side's field emote views.</summary>
public sealed class FieldEmoteViewParent : Behaviour
{
}

/// <summary>What places a side's emotes on the field, as a field emote view sees it.</summary>
public interface IFieldEmoteOwner
{
    void Remove(FieldEmoteView view);
}

/// <summary>
/// The burst an emote makes over the field: from the place it was given (following a unit when it has one), ten
/// pictures rise one after another, each tilted, sized and offset at random, growing as they fly up; after the last
/// one the view removes itself. A picture that has flown is put aside and flies again as a later one, so a burst
/// makes only the two or three pictures that are up at once.
/// </summary>
public sealed class FieldEmoteView : Behaviour
{
    public Ease flyEase = Ease.OutQuad;
    public float flySpeed = 260f;
    public float xSpawnOffset = 500f;
    public Ease scaleEase = Ease.OutBack;
    public Vector2 sizeRange = new(0.25f, 1f);
    public float animatorSpeed = 1.5f;
    public Transform? emoteParent;
    public float secondsSpawnTime = 8f;
    public int emotesAmount = 10;
    public float distanceFromUnit = 3f;

    private EmoteData? emote;
    private IFieldEmoteOwner? owner;
    private Transform? holder;
    private Vector3 unitOffset;
    private float emoteAnimationTime;
    private float lastXPosition = float.NaN;
    private System.Random random = new(0);
    private readonly List<Tween> flights = new(4);
    private readonly Stack<Picture> flown = new(4);

    public EmoteData? Emote => emote;

    public Transform? Holder => holder;

    /// <summary>The pictures on their way up now.</summary>
    public int PicturesInFlight => (emoteParent?.ChildCount ?? 0) - flown.Count;

    /// <summary>The pictures made so far.</summary>
    public int PicturesSpawned { get; private set; }

    /// <summary>A view under <paramref name="parent"/>: a small world canvas facing the camera, its pictures under it.</summary>
    public static FieldEmoteView Create(EngineHost host, Transform parent)
    {
        var go = new GameObject(host, "FieldEmoteView");
        go.Transform.SetParent(parent, false);
        var face = new GameObject(host, "Facing");
        face.Transform.SetParent(go.Transform, false);
        face.AddComponent<LookAtCamera>();
        var canvasRect = UiFactory.CreateUiObject(host, "Emote canvas", face.Transform);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.SortingOrder = 7;
        // Added while active, the canvas first laid itself out as a screen canvas, at the screen's centre.
        canvasRect.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 200), Vector2.Zero);
        canvasRect.Transform.LocalPosition = Vector3.Zero;
        canvasRect.Transform.LocalScale = new Vector3(0.01f);
        var view = go.AddComponent<FieldEmoteView>();
        view.emoteParent = canvasRect.Transform;
        return view;
    }

    /// <summary>Starts the burst of <paramref name="data"/> at <paramref name="position"/> (world), following <paramref name="holderTransform"/> while it exists.</summary>
    public void Setup(EmoteData data, Transform? holderTransform, Vector3 position, IFieldEmoteOwner reproducer, int seed)
    {
        emote = data;
        owner = reproducer;
        holder = holderTransform;
        random = new System.Random(seed);
        var forward = Host.Cameras().Main?.Transform.Forward ?? -Vector3.UnitZ;
        unitOffset = forward * -distanceFromUnit + InsideUnitSphere() * 0.1f;
        Transform.Position = position + unitOffset;
        StartRoutine(PlayRoutine());
    }

    protected override void LateUpdate()
    {
        if (holder == null) return;
        if (holder.GameObject.IsDestroyed)
        {
            holder = null;
            return;
        }
        var at = holder.Position;
        Transform.Position = new Vector3(at.X + unitOffset.X, at.Y + unitOffset.Y, unitOffset.Z + at.Z);
    }

    protected override void OnDestroy()
    {
        foreach (var flight in flights) flight.Kill();
        flights.Clear();
        owner?.Remove(this);
        base.OnDestroy();
    }

    private IEnumerator PlayRoutine()
    {
        var interval = new WaitForSeconds(emotesAmount > 1 ? secondsSpawnTime / (emotesAmount - 1) : secondsSpawnTime);
        for (var i = 0; i < emotesAmount; i++)
        {
            Spawn();
            yield return interval;
        }
        yield return new WaitForSeconds(emoteAnimationTime);
        Destroy(GameObject);
    }

    private void Spawn()
    {
        if (emote == null || emoteParent == null) return;
        var next = flown.Count > 0 ? flown.Pop() : new Picture(this, emoteParent, emote);
        var slot = next.Slot;
        var picture = next.View;
        slot.Transform.SetAsLastSibling();
        slot.GameObject.SetActive(true);
        picture.Play(animatorSpeed);
        PicturesSpawned++;
        float x;
        var tries = 0;
        do x = (float)(random.NextDouble() * 2 - 1) * xSpawnOffset;
        while (!float.IsNaN(lastXPosition) && MathF.Abs(x - lastXPosition) < 0.2f * xSpawnOffset && ++tries < 64);
        lastXPosition = x;
        slot.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        slot.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, (float)(random.NextDouble() * 90 - 45));
        emoteAnimationTime = picture.animationTime / animatorSpeed;
        var size = sizeRange.X + (float)random.NextDouble() * (sizeRange.Y - sizeRange.X);
        slot.Transform.LocalScale = Vector3.Zero;
        var rise = slot.Transform.DoLocalMoveY(emoteAnimationTime * flySpeed, picture.animationTime).SetRelative().SetEase(flyEase);
        var grow = slot.Transform.DoScale(size, picture.animationTime).SetEase(scaleEase);
        var flight = Tween.Sequence().Append(rise).Join(grow).AppendCallback(next.Landed);
        for (var i = flights.Count - 1; i >= 0; i--)
            if (!flights[i].IsActive) flights.RemoveAt(i);
        flights.Add(flight);
    }

    /// <summary>One picture of the burst with its end-of-flight callback, made once and flown again.</summary>
    private sealed class Picture
    {
        public readonly RectTransform Slot;
        public readonly EmoteView View;
        public readonly Action Landed;

        public Picture(FieldEmoteView owner, Transform parent, EmoteData emote)
        {
            Slot = UiFactory.CreateUiObject(owner.Host, "Picture", parent);
            Slot.SizeDelta = new Vector2(200, 200);
            View = EmoteView.Create(owner.Host, Slot.Transform, emote);
            Landed = () =>
            {
                if (Slot.GameObject.IsDestroyed || owner.IsDestroyed) return;
                Slot.GameObject.SetActive(false);
                owner.flown.Push(this);
            };
        }
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
