namespace Platform;

/// <summary>
/// The phone's age-signals plugin: asked with the age gates as a JSON array of ints, it calls back once, on a
/// thread of its own, with its answer JSON ("isSuccess", the bounds, the user status, the error code and message).
/// </summary>
public interface IAgeRangePlugin
{
    void RequestAgeRange(string ageGatesJson, Action<string> onResult);
}

/// <summary>
/// The age-signals plugin on this machine: it answers with the JSON of "age_range.json" in the data folder, or with
/// an "unavailable" error when that file is absent. The answer comes on a worker thread, as the phone's does.
/// </summary>
/// <remarks>Stand-in: there is no age-signals service on the desktop; the file is the answer.</remarks>
public sealed class LocalAgeRangePlugin : IAgeRangePlugin
{
    public const string FileName = "age_range.json";

    /// <summary>The answer when no file says otherwise: the service is not available (error code 1).</summary>
    public const string UnavailableAnswer =
        "{\"isSuccess\":false,\"errorCode\":1,\"errorMessage\":\"No age-signals service on this device\"}";

    private readonly string dataPath;

    public LocalAgeRangePlugin(string dataPath) => this.dataPath = dataPath;

    public void RequestAgeRange(string ageGatesJson, Action<string> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var path = Path.Combine(dataPath, FileName);
        _ = Task.Run(() =>
        {
            string answer;
            try
            {
                answer = File.Exists(path) ? File.ReadAllText(path) : UnavailableAnswer;
            }
            catch (IOException)
            {
                answer = UnavailableAnswer;
            }
            catch (UnauthorizedAccessException)
            {
                answer = UnavailableAnswer;
            }
            onResult(answer);
        });
    }
}
