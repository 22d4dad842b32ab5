using System.Runtime.CompilerServices;

namespace Tests;

internal static class SystemLanguagePin
{
    /// <summary>
    /// The game reads the system language from the process locale; the tests, and the programs they start, run in
    /// English whatever the machine's locale, so texts compare the same everywhere. Tests of other languages say so.
    /// </summary>
    [ModuleInitializer]
    internal static void RunInEnglish() => Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
}
