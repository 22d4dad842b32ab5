/*
 * Translates between the age-signals plugin's JSON and the client's result types, turning bad
 * input into error results instead of exceptions. Both answer parsers take the same path: reject
 * empty text, parse to an object, read "isSuccess", then read either the payload or the error
 * fields. The small readers at the end give false, 0 or "" for an absent or null field, so an
 * answer without "isSuccess" counts as a failure.
 */
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Zentil.AgeRange;

/// <summary>The plugin's wire formats: the gates it is asked with and the answers it gives.</summary>
public static class AgeRangeResultParser
{
    private const string Tag = "[AgeGate:Parser]";

    /// <summary>"[13,16,18]"; none or no gates give "[]".</summary>
    public static string SerializeAgeGates(IReadOnlyList<int>? gates) =>
        gates == null || gates.Count == 0 ? "[]" : "[" + string.Join(",", gates.Select(g => g.ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]";

    public static AgeRangeResult ParseGoogleAgeRangeResult(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            AgeRangeLogger.Warn(Tag, "ParseGoogleAgeRangeResult: empty response from native plugin");
            return AgeRangeResult.CreateError(AgeRangeErrorCode.InternalError, "Received empty response from native plugin");
        }
        try
        {
            var o = Parse(json);
            if (!Bool(o, "isSuccess"))
                return AgeRangeResult.CreateError(ParseErrorCode(Int(o, "errorCode")), Text(o, "errorMessage"));
            // The flags decide whether a bound exists, because a missing number reads as 0 and
            // would look like a real age. With hasUpperBound true and upperBound 17 the upper
            // bound is 17; with the flag false or absent it is null, whatever upperBound holds.
            var range = new AgeRange(Bool(o, "hasLowerBound") ? Int(o, "lowerBound") : null, Bool(o, "hasUpperBound") ? Int(o, "upperBound") : null);
            // The status is cast without a check, so a number the enum does not define is kept as
            // it is, unlike error codes, which go through ParseErrorCode.
            var google = new GoogleAgeRangeInfo((GoogleVerificationStatus)Int(o, "userStatus"), Text(o, "installId"), Text(o, "mostRecentApprovalDate"));
            return AgeRangeResult.CreateSuccess(range, google);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            // Reached by malformed JSON and by values that do not convert: "lowerBound":"abc"
            // throws FormatException, 3000000000 OverflowException. Exception types outside the
            // filter pass through to the caller.
            AgeRangeLogger.Warn(Tag, "ParseGoogleAgeRangeResult failed: " + e.Message);
            return AgeRangeResult.CreateError(AgeRangeErrorCode.InternalError, "Failed to parse Google age range result: " + e.Message);
        }
    }

    /// <summary>
    /// Not eligible can mean a real "no" or a failed question; only the success flag and error code
    /// tell them apart. A successful answer without "isEligible" counts as not eligible.
    /// </summary>
    public static AgeRangeEligibilityResult ParseEligibilityResult(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            AgeRangeLogger.Warn(Tag, "ParseEligibilityResult: empty response from native plugin");
            return new AgeRangeEligibilityResult(false, false, AgeRangeErrorCode.InternalError, "Received empty response from native plugin");
        }
        try
        {
            var o = Parse(json);
            return Bool(o, "isSuccess")
                ? new AgeRangeEligibilityResult(Bool(o, "isEligible"), true, AgeRangeErrorCode.None, null)
                : new AgeRangeEligibilityResult(false, false, ParseErrorCode(Int(o, "errorCode")), Text(o, "errorMessage"));
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            AgeRangeLogger.Warn(Tag, "ParseEligibilityResult failed: " + e.Message);
            return new AgeRangeEligibilityResult(false, false, AgeRangeErrorCode.InternalError, "Failed to parse eligibility result: " + e.Message);
        }
    }

    /// <summary>A member of <see cref="AgeRangeErrorCode"/> as it is; any other number is an internal error.</summary>
    public static AgeRangeErrorCode ParseErrorCode(int code) =>
        Enum.IsDefined(typeof(AgeRangeErrorCode), code) ? (AgeRangeErrorCode)code : AgeRangeErrorCode.InternalError;

    /// <summary>
    /// Text such as "[]" or "5" is valid JSON but has no named fields. JsonReaderException is a
    /// JsonException, so the callers' filters turn it into an error result.
    /// </summary>
    private static JObject Parse(string json) =>
        JToken.Parse(json) as JObject ?? throw new JsonReaderException("the answer is not a JSON object");

    private static bool Bool(JObject o, string name) => o[name] is { Type: not JTokenType.Null } t && t.Value<bool>();

    /// <summary>
    /// Text holding a number converts too, so "18" gives 18.
    /// </summary>
    private static int Int(JObject o, string name) => o[name] is { Type: not JTokenType.Null } t ? t.Value<int>() : 0;

    /// <summary>
    /// Gives "" rather than null, and a number comes back as its text, 5 as "5".
    /// </summary>
    private static string Text(JObject o, string name) => o[name] is { Type: not JTokenType.Null } t ? t.Value<string>() ?? "" : "";
}

/// <summary>The client's log: only warnings are written.</summary>
public static class AgeRangeLogger
{
    /// <summary>
    /// Does nothing with the message, though callers still pay for building the string they pass.
    /// </summary>
    public static void Info(string tag, string message)
    {
    }

    public static void Debug(string tag, string message)
    {
    }

    public static void Warn(string tag, string message) => Log.Warning(tag + " " + message);
}
