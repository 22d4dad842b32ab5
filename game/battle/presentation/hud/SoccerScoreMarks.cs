using Engine.Ui;

namespace Quillfen.Tesquo.Battle;

/// <summary>One goal pip beside the clock: hidden until its goal is scored.</summary>
public sealed class SoccerScoreAmountUIItemManager : Engine.Behaviour, Alpha.Daro.ISoccerScoreMark
{
    public Image? myScoreImage;

    public void Init(UiSprite? sprite)
    {
        if (myScoreImage == null) return;
        if (sprite != null) myScoreImage.Sprite = sprite;
        myScoreImage.GameObject.SetActive(false);
    }

    public void UpdateState(bool isScored) => myScoreImage?.GameObject.SetActive(isScored);
}
