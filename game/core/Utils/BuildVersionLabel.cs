using Engine;
using Engine.Ui;

namespace Ombrell.Utils.Views;

/// <summary>Shows the app's version with a "v" in front ("v1.4.2") in its label (the one on its object unless set) when it wakes.</summary>
public sealed class BuildVersionLabel : Behaviour
{
    public Label? buildVersion;

    protected override void Awake()
    {
        buildVersion ??= GetComponent<Label>();
        if (buildVersion != null) buildVersion.Text = "v" + Host.AppVersion;
    }
}
