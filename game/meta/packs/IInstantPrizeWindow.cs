namespace Quillfen.Tesquo.Packs;

/// <summary>The instant prize window as a grant asks for it: open it through the window creator and set it up with prizes already given.</summary>
public interface IInstantPrizeWindow
{
    void Show(List<Prize> prizes, InstantPackData data);
}

/// <summary>The window where no instant prize window is bound (a command or a container without the screens): it shows nothing; the prizes it is given were granted before.</summary>
public sealed class HiddenInstantPrizeWindow : IInstantPrizeWindow
{
    public void Show(List<Prize> prizes, InstantPackData data)
    {
    }
}
