/*
 * Carries the outcome of two age checks, the player's country and the player's age range, as
 * immutable values that hold either an answer or an error code with a message. Private
 * constructors leave the static factories as the way to build the two result classes, so a success
 * has the code None and no message, and a failure has no country or platform details. An age range
 * result may also hold details from Apple or Google, and from these it derives whether the age
 * range API should be used. The ToString overrides write one log line with "null" or "?" for what
 * is missing.
 */
using System.Globalization;

namespace Zentil.AgeRange;

public enum AgeRangeErrorCode
{
    /// <summary>
    /// The numbers are grouped: 0 to 3 belong to no platform, those from 100 are Apple's and those
    /// from 200 are Google's. A new code needs a free number in its own group.
    /// </summary>
    None = 0,
    NotAvailable = 1,
    InternalError = 2,
    NetworkError = 3,
    AppleInvalidRequest = 100,
    AppleNotAvailable = 101,
    AppleUnknownError = 102,
    AppleUnknownInternalError = 103,
    AppleCantGetViewController = 104,
    AppleUnknownResponseType = 105,
    GoogleApiNotAvailable = 200,
    GooglePlayStoreNotFound = 201,
    GooglePlayServicesNotFound = 202,
    GoogleCannotBindToService = 203,
    GooglePlayStoreVersionOutdated = 204,
    GooglePlayServicesVersionOutdated = 205,
    GoogleClientTransientError = 206,
    GoogleAppNotOwned = 207,
    GoogleSdkVersionOutdated = 208,
    GoogleInternalError = 209,
    GoogleNetworkError = 210,
    GoogleUnknownError = 211,
}

public enum GoogleVerificationStatus
{
    Verified = 0,
    Supervised = 1,
    SupervisedApprovalPending = 2,
    SupervisedApprovalDenied = 3,
    Unknown = 4,
    Declared = 5,
    Null = 6,
}

/// <summary>The country the consent service placed the player in, or why it could not say.</summary>
public sealed class CountryCodeResult
{
    /// <summary>
    /// Private, so that CreateSuccess and CreateError decide which values go together. A caller
    /// cannot build a success that carries an error code.
    /// </summary>
    private CountryCodeResult(string? code, bool success, AgeRangeErrorCode error, string? message)
    {
        CountryCode = code;
        IsSuccess = success;
        ErrorCode = error;
        ErrorMessage = message;
    }

    public string? CountryCode { get; }
    public bool IsSuccess { get; }
    public AgeRangeErrorCode ErrorCode { get; }
    public string? ErrorMessage { get; }

    public static CountryCodeResult CreateSuccess(string code) => new(code, true, AgeRangeErrorCode.None, null);

    /// <summary>
    /// The country is null here, so callers check IsSuccess before they read CountryCode.
    /// </summary>
    public static CountryCodeResult CreateError(AgeRangeErrorCode code, string message) => new(null, false, code, message);

    public override string ToString() =>
        $"IsSuccess={IsSuccess}, CountryCode={CountryCode ?? "null"}, ErrorCode={ErrorCode}, ErrorMessage={ErrorMessage ?? "null"}";
}

/// <summary>An age range: either bound may be unknown.</summary>
public readonly record struct AgeRange(int? LowerBound, int? UpperBound)
{
    /// <summary>
    /// Invariant culture keeps the digits the same on each device. A lower bound of 13 with no
    /// upper bound reads "[13, ?]", and the default value reads "[?, ?]".
    /// </summary>
    public override string ToString() =>
        "[" + (LowerBound?.ToString(CultureInfo.InvariantCulture) ?? "?") + ", " + (UpperBound?.ToString(CultureInfo.InvariantCulture) ?? "?") + "]";
}

public sealed record GoogleAgeRangeInfo(GoogleVerificationStatus UserStatus, string InstallId, string MostRecentApprovalDate)
{
    public override string ToString() => $"UserStatus={UserStatus}, InstallId={InstallId}, MostRecentApprovalDate={MostRecentApprovalDate}";
}

public sealed record AppleAgeRangeInfo(bool IsEligibleForAgeFeatures)
{
    public override string ToString() => $"IsEligibleForAgeFeatures={IsEligibleForAgeFeatures}";
}

/// <summary>The age range the phone's age signals gave, or why they could not.</summary>
public sealed class AgeRangeResult
{
    private AgeRangeResult(AgeRange range, AppleAgeRangeInfo? apple, GoogleAgeRangeInfo? google, bool success, AgeRangeErrorCode error, string? message)
    {
        AgeRange = range;
        AppleInfo = apple;
        GoogleInfo = google;
        IsSuccess = success;
        ErrorCode = error;
        ErrorMessage = message;
    }

    public AgeRange AgeRange { get; }
    public AppleAgeRangeInfo? AppleInfo { get; }
    public GoogleAgeRangeInfo? GoogleInfo { get; }
    public bool IsSuccess { get; }
    public AgeRangeErrorCode ErrorCode { get; }
    public string? ErrorMessage { get; }

    /// <summary>
    /// Apple's details win: when they exist, Google's are not looked at. Without them a Google
    /// status of Declared gives true and Unknown gives false. An error result has neither, so it
    /// gives false.
    /// </summary>
    public bool ShouldUseAgeRangeApi =>
        AppleInfo != null ? AppleInfo.IsEligibleForAgeFeatures : GoogleInfo != null && GoogleInfo.UserStatus != GoogleVerificationStatus.Unknown;

    /// <summary>
    /// Google comes before Apple here but after it in the constructor, so the two are swapped on
    /// the way. Both may be null, and the result is still a success.
    /// </summary>
    public static AgeRangeResult CreateSuccess(AgeRange range, GoogleAgeRangeInfo? google, AppleAgeRangeInfo? apple = null) =>
        new(range, apple, google, true, AgeRangeErrorCode.None, null);

    /// <summary>
    /// The default range has both bounds null, so a failure never looks like a known age.
    /// </summary>
    public static AgeRangeResult CreateError(AgeRangeErrorCode code, string message) => new(default, null, null, false, code, message);

    /// <summary>"AppleInfo: …", "GoogleInfo: …" or "no_platform_detected".</summary>
    public string GetPlatformAgeRangeInfo() =>
        AppleInfo != null ? "AppleInfo: " + AppleInfo : GoogleInfo != null ? "GoogleInfo: " + GoogleInfo : "no_platform_detected";

    public override string ToString()
    {
        // The platform parts are added only when present, so a line without them means that no
        // platform details were given.
        var text = $"IsSuccess={IsSuccess}, AgeRange={AgeRange}, ShouldUseAgeRangeApi={ShouldUseAgeRangeApi}, ErrorCode={ErrorCode}, ErrorMessage={ErrorMessage ?? "null"}";
        if (AppleInfo != null) text += ", AppleAgeRangeInfo=" + AppleInfo;
        if (GoogleInfo != null) text += ", GoogleAgeRangeInfo=" + GoogleInfo;
        return text;
    }
}

public sealed record AgeRangeEligibilityResult(bool IsEligible, bool IsSuccess, AgeRangeErrorCode ErrorCode, string? ErrorMessage);
