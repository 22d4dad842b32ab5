using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Packs;

/// <summary>A pack kind's picture and, where there is a label, the config's own name (not a translation).</summary>
public sealed class PackStyleView : Behaviour
{
    public List<Image> packImages = new();
    public Label? nameLabel;

    public PackConfig? packConfig { get; private set; }

    public void Setup(PackConfig config)
    {
        packConfig = config ?? throw new ArgumentNullException(nameof(config));
        UpdateView();
    }

    public void UpdateView()
    {
        if (packConfig == null) return;
        var icon = packConfig.GetIcon();
        foreach (var image in packImages)
        {
            image.Sprite = icon;
            image.Enabled = icon != null;
        }
        if (nameLabel != null) nameLabel.Text = packConfig.packId.ToString();
    }

    /// <summary>The pack's picture filling a rectangle of <paramref name="size"/>.</summary>
    public static PackStyleView Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var image = LobbyUi.Icon(host, "PackStyleView", parent, anchor, size, position);
        var view = image.GameObject.AddComponent<PackStyleView>();
        view.packImages.Add(image);
        return view;
    }
}
