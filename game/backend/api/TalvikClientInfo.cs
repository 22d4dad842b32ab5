namespace TalvikHttp;

/// <summary>What the client tells the server about itself in its platform header.</summary>
public static class TalvikClientInfo
{
    /// <summary>The name of the platform the program runs on.</summary>
    public static string Platform =>
        OperatingSystem.IsAndroid() ? "Android"
        : OperatingSystem.IsIOS() ? "IOS"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "OSX"
        : OperatingSystem.IsLinux() ? "Linux"
        : "Unknown";
}
