/*
 * Turns a colour and a translation key into a notice through a single call, Init, which can be
 * repeated to restyle the same object.
 */
using Engine;
using Engine.Ui;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

public enum NotifyMessageColor
{
    GREY = 0,
    RED = 1,
    YELLOW = 2,
    GREEN = 3,
}

/// <summary>A coloured notice line: a translated text over the background of its colour.</summary>
public sealed class NotifyMessageController : Behaviour
{
    public Label? myText;
    public GameObject? greySprite, redSprite, yellowSprite, greenSprite;

    public void Init(NotifyMessageColor color, string key)
    {
        if (myText != null) myText.Text = Localization.GetTranslation(key);
        // Each assigned background is switched on or off, not just the chosen one, so YELLOW after
        // RED also hides redSprite; a value outside the enum hides all four.
        greySprite?.SetActive(color == NotifyMessageColor.GREY);
        redSprite?.SetActive(color == NotifyMessageColor.RED);
        yellowSprite?.SetActive(color == NotifyMessageColor.YELLOW);
        greenSprite?.SetActive(color == NotifyMessageColor.GREEN);
    }
}
