using Ombrell.Ui;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The monthly season pass.</summary>
/// <remarks>Stand-in: switched off and never unlocked.</remarks>
public class SeasonPassController
{
    public virtual bool isModeLive => false;

    public virtual bool isModeGotUnlocked => false;
}

/// <summary>The season pass window.</summary>
/// <remarks>Stand-in: no content.</remarks>
public class SeasonPassWindow : Window
{
}

/// <summary>The season-pass bar of the home screen, reached through its instance.</summary>
/// <remarks>Stand-in: there is no bar, so there is no instance.</remarks>
public sealed class SeasonPassProgressBarUpdater
{
    public static SeasonPassProgressBarUpdater? Instance => null;

    public void AnimateProgressBar()
    {
    }
}

/// <summary>The weekly step-up event.</summary>
/// <remarks>Stand-in: switched off; its home hooks do nothing.</remarks>
public class StepUpController
{
    public virtual bool IsModeLive => false;

    public virtual void OnMainScreenAppear()
    {
    }

    public virtual void OnMainScreenSequenceDone()
    {
    }
}
