using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;

namespace Quillfen.Tesquo.AlphaMode.Tutorials;

/// <summary>
/// Four invisible rectangles that keep touches off the screen: all of it, or all of it but one button (0 above
/// the button, 1 below, 2 left, 3 right, each turned with the button). Each is large enough to cover the screen
/// from its pivot outward. It registers itself as the blockers its provider hands out.
/// </summary>
public sealed class InputBlockers : Behaviour
{
    /// <summary>Above, below, left and right of the button.</summary>
    public List<RectTransform> inputBlockers = new();

    public GameObject? inputBlockersParent;

    private IRegistry<InputBlockers>? registry;

    [Inject]
    public void Construct([Inject] IRegistry<InputBlockers>? blockersRegistry) => registry = blockersRegistry;

    protected override void Awake() => registry?.Registry(this);

    public void SetActive(bool active) => inputBlockersParent?.SetActive(active);

    /// <summary>Blocker 0 over the whole screen, from its centre.</summary>
    public void BlockWholeScreen()
    {
        if (inputBlockers.Count == 0) return;
        var screen = Host.Screen();
        SetBlocker(inputBlockers[0], new Vector3(screen.Width / 2f, screen.Height / 2f, 0f), new Vector2(0.5f), 0f);
        // The others would leave holes in no place, but they must not stay round an earlier button.
        for (var i = 1; i < inputBlockers.Count; i++) SetBlocker(inputBlockers[i], new Vector3(screen.Width / 2f, screen.Height / 2f, 0f), new Vector2(0.5f), 0f);
    }

    /// <summary>Every touch but those on <paramref name="button"/> is blocked; a button of no size leaves nothing open.</summary>
    public void BlockScreenExceptButton(RectTransform button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var corners = new Vector3[4];
        button.GetWorldCorners(corners); // bottom-left, top-left, top-right, bottom-right
        var width = Vector3.Distance(corners[1], corners[2]);
        var height = Vector3.Distance(corners[0], corners[1]);
        if (inputBlockers.Count < 4 || width < 0.5f || height < 0.5f)
        {
            BlockWholeScreen();
            return;
        }
        var angle = button.Transform.EulerAngles.Z % 360f;
        if (angle < 0f) angle += 360f;
        SetBlocker(inputBlockers[0], (corners[1] + corners[2]) / 2f, new Vector2(0.5f, 0f), angle);
        SetBlocker(inputBlockers[1], (corners[0] + corners[3]) / 2f, new Vector2(0.5f, 1f), angle);
        SetBlocker(inputBlockers[2], (corners[0] + corners[1]) / 2f, new Vector2(1f, 0.5f), angle);
        SetBlocker(inputBlockers[3], (corners[2] + corners[3]) / 2f, new Vector2(0f, 0.5f), angle);
    }

    public static void SetBlocker(RectTransform blocker, Vector3 position, Vector2 pivot, float angle)
    {
        blocker.Pivot = pivot;
        blocker.Transform.Position = position;
        blocker.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
