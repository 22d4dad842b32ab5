using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Ui;
using Platform;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Ombrell.Ui;

/// <summary>
/// What the privacy button shows where the publisher SDK has no privacy page of its own: what the game keeps on
/// this computer and where (the data folder, the analytics file), with a close.
/// </summary>
public sealed class PrivacyInfoWindow : Window
{
    public const string TitleKey = "Privacy.Title";
    public const string BodyKey = "Privacy.Body";

    public Label? bodyText;

    public override void Show()
    {
        FillBody();
        base.Show();
    }

    protected override void Awake()
    {
        base.Awake();
        Localization.languageChanged += FillBody;
    }

    protected override void OnDestroy()
    {
        Localization.languageChanged -= FillBody;
        base.OnDestroy();
    }

    /// <summary>The body with this run's data folder and the analytics file in it.</summary>
    public string BodyText() =>
        string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(BodyKey), Host.DataPath,
            AnalyticsEventLog.FolderName + "/" + AnalyticsEventLog.FileName);

    private void FillBody()
    {
        if (bodyText != null) bodyText.Text = BodyText();
    }

    public static void BuildTemplate(EngineHost host, GameObject root, PrivacyInfoWindow window)
    {
        var panel = InfoPopup.TitledPanel(host, root, window, TitleKey);
        var body = LobbyUi.Rect(host, "BodyRect", panel.Transform, new Vector2(0.5f), new Vector2(760, 660), new Vector2(0, -50));
        window.bodyText = LobbyUi.Text(host, "Body", body.Transform, "", 36, LobbyUi.Ink, TextAlignment.Left);
        // A long data folder path shrinks the text rather than running out of the panel.
        window.bodyText.AutoSize = true;
        window.bodyText.FontSizeMin = 20;
        window.bodyText.FontSizeMax = 36;
    }
}
