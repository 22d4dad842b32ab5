using System.Numerics;
using Engine;
using Zentil.Configs;

namespace Ombrell.Ui;

/// <summary>
/// The tiled sprite bar of units and buildings on the field (the shield bar among them): a background, a fill
/// whose sprite is tiled with one tick mark per so many hit points, and a level-label back at its left end.
/// </summary>
public sealed class ProgressBar_2D : Behaviour
{
    public const string TextureTilingProperty = "_MainTex_ST";

    public SpriteRenderer? fillBar;
    public SpriteRenderer? backgroundBar;
    public SpriteRenderer? levelLabelBack;
    public GameObject? barParent;
    public Transform? levelLabelParent;
    public float maxWidth = 1f;
    public float hpPerSeparatorAmount = 50f;
    public int increasedHpPerSeparatorAmount = 250;
    public float widthPerOneSeparator = 0.1f;
    public int mainPartPixelsAmount = 32;
    public int separatorPartPixelsAmount = 4;
    public float targetWidth = 10f;
    public float tilingX = 1f;
    public Vector3 originalScale;
    public float currentWidth;

    /// <summary>The level indicator's extra offset of the newer health-bar visuals on the same object.</summary>
    public float shieldIconOffsetX;

    private readonly MaterialPropertyBlock block = new();
    private bool ready;

    protected override void Awake()
    {
        if (fillBar == null)
        {
            Host.Log.Error("Fill bar not assigned in ProgressBar_2D.");
            return;
        }
        ready = true;
        UpdateTiling(tilingX);
        originalScale = new Vector3(maxWidth, fillBar.Transform.LocalScale.Y, fillBar.Transform.LocalScale.Z);
    }

    public void UpdateTiling(float tiling)
    {
        if (fillBar == null) return;
        block.Clear();
        block.SetVector(TextureTilingProperty, new Vector4(tiling, 1f, 0f, 0f));
        fillBar.SetPropertyBlock(block);
    }

    public void SetHp(int hp)
    {
        if (!ready || fillBar == null) return;
        var perSeparator = (CardStatsRemoteConfig.Config?.OverrideCellsHP ?? true) ? increasedHpPerSeparatorAmount : hpPerSeparatorAmount;
        currentWidth = widthPerOneSeparator * hp / perSeparator;
        fillBar.Size = new Vector2(currentWidth, fillBar.Size.Y);
        UpdateTilingBasedOn(currentWidth > 0 ? targetWidth / currentWidth : 1f);
    }

    /// <summary>The fill stretched to the target width, its tiling set so each tile keeps its pixel proportions.</summary>
    public void UpdateTilingBasedOn(float scale)
    {
        if (fillBar == null) return;
        var s = fillBar.Transform.LocalScale;
        fillBar.Transform.LocalScale = new Vector3(scale, s.Y, s.Z);
        tilingX = TilingFor(scale, mainPartPixelsAmount, separatorPartPixelsAmount);
        UpdateTiling(tilingX);
    }

    /// <summary>r·s / ((r + 1)·s − 1), r the tile's body over its tick in pixels.</summary>
    public static float TilingFor(float scale, int mainPixels, int separatorPixels)
    {
        var r = 1f / ((float)separatorPixels / mainPixels);
        return r * scale / ((r + 1f) * scale - 1f);
    }

    public void UpdateProgress(float value) => UpdateWidth(value);

    public void UpdateWidth(float value)
    {
        if (fillBar != null) fillBar.Size = new Vector2(currentWidth * value, fillBar.Size.Y);
    }

    public float GetViewValue(float value) => value;

    public void SetWidth(float width)
    {
        if (backgroundBar != null) backgroundBar.Size = new Vector2(width, backgroundBar.Size.Y);
        var labelBack = levelLabelBack != null ? levelLabelBack.Size.X : 0f;
        if (fillBar != null)
        {
            var p = fillBar.Transform.LocalPosition;
            fillBar.Transform.LocalPosition = new Vector3(-width / 2f + labelBack / 2f, p.Y, p.Z);
        }
        if (levelLabelParent != null)
        {
            var p = levelLabelParent.LocalPosition;
            var offset = (GamePlayRemoteConfig.Config?.isUseNewGameplayUiScreen ?? true) ? shieldIconOffsetX : 0f;
            levelLabelParent.LocalPosition = new Vector3(-width / 2f + offset, p.Y, p.Z);
        }
        if (width != 0f && backgroundBar != null && fillBar != null)
            targetWidth = width - (backgroundBar.Size.Y - fillBar.Size.Y) / 2f - labelBack / 2f;
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    private void SetShown(bool shown)
    {
        levelLabelBack?.GameObject.SetActive(shown);
        barParent?.SetActive(shown);
    }
}

/// <summary>Turns its object to face the way the main camera looks, every frame.</summary>
public sealed class LookAtCamera : Behaviour
{
    private Camera? lastCamera;
    private int lastCameraVersion, lastVersion;

    protected override void LateUpdate()
    {
        if (Host.Cameras().Main is not { } camera) return;
        // Versions only grow: when neither the camera nor anything above this object moved since the last write,
        // that write still holds, and working it out again through both hierarchies would give the same rotation.
        var cameraVersion = camera.Transform.Version;
        if (camera == lastCamera && cameraVersion == lastCameraVersion && Transform.Version == lastVersion) return;
        Transform.Rotation = camera.Transform.Rotation;
        lastCamera = camera;
        lastCameraVersion = cameraVersion;
        lastVersion = Transform.Version;
    }
}
