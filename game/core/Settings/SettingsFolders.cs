namespace Quillfen.Tesquo;

/// <summary>The resource folders the game's settings assets live in.</summary>
public static class SettingsFolders
{
    public const string Root = "Settings";
    public const string Alpha = Root + "/Alpha";
    public const string Beta = Root + "/Beta";
    public const string Input = Root + "/Input";
    public const string Sounds = Root + "/Sounds";
}
