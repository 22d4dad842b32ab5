using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>Shows the new board outline and hides the old one with the updated field art, the reverse without; read once at start.</summary>
public sealed class InGameBoardOutlineController : Behaviour
{
    public GameObject? newOutlineModel;
    public GameObject? defaultOutlineModel;

    protected override void Start()
    {
        var newArt = ArenasRemoteConfig.Config?.isUseUpdatedFieldArt ?? true;
        newOutlineModel?.SetActive(newArt);
        defaultOutlineModel?.SetActive(!newArt);
    }
}

/// <summary>Its object is active exactly while the updated field art is on; read once at start.</summary>
public sealed class ActivateIfNewArtApplied : Behaviour
{
    protected override void Start() => GameObject.SetActive(ArenasRemoteConfig.Config?.isUseUpdatedFieldArt ?? true);
}
