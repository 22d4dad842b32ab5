namespace Quillfen.Tesquo.Modes;

/// <summary>The game modes; the member name is the mode's name and the name of its scene.</summary>
public enum GameModeType
{
    None = 0,
    Alpha = 1,
    Beta = 2,
}
