using Engine;

namespace Quillfen.Tesquo;

/// <summary>
/// The colour groups of the whole game: 0 grey, 1 blue (the player, bottom side), 2 red (the opponent, top side),
/// 3 neutral, 4 everyone, 5 green; the bits are 1 shifted left by the group.
/// </summary>
public static class CardColorConstants
{
    /// <summary>An unset cell: the colour of an empty layout cell.</summary>
    public const int NoColor = -1;

    public const int GrayColor = 0;
    public const int BlueColor = 1;
    public const int RedColor = 2;
    public const int NeutralColor = 3;
    public const int EveryoneColor = 4;
    public const int GreenColor = 5;

    public const int GrayColorBit = 1;
    public const int BlueColorBit = 2;
    public const int RedColorBit = 4;
    public const int NeutralColorBit = 8;

    /// <summary>The side a colour fights: 1 and 2 swap, 3 stays 3 when neutral units may be targeted, 4 stays 4.</summary>
    public static int GetOppositeColor(int colorGroup, bool canTargetNeutralUnits = true) => colorGroup switch
    {
        BlueColor => RedColor,
        RedColor => BlueColor,
        NeutralColor when canTargetNeutralUnits => NeutralColor,
        EveryoneColor => EveryoneColor,
        _ => throw new InvalidOperationException($"No opposite colour for colour group {colorGroup}"),
    };

    /// <summary>The colour of debug drawings of a side's unit paths.</summary>
    public static Color GetDebugColor(int colorGroup) => colorGroup switch
    {
        BlueColor => new Color(0f, 0f, 1f, 1f),
        RedColor => new Color(1f, 0f, 0f, 1f),
        NeutralColor => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => throw new InvalidOperationException($"No debug colour for colour group {colorGroup}"),
    };
}
