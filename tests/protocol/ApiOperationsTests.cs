/*
 * Checks the table of API operations from both ends of the wire. One test pins the table's counts
 * and special groups, so adding or moving an operation means updating it. Another builds every
 * request as the client does, reads it back as the server does and compares the two with
 * ModelValues.Difference. The rest cover path values, path matching and query values at their
 * limits.
 */
using TalvikHttp;

namespace Tests.Protocol;

public class ApiOperationsTests
{
    [Fact]
    public void The_endpoint_table_holds_78_distinct_operations_and_three_without_a_callback_form()
    {
        Assert.Equal(78, ApiOperations.All.Count);
        Assert.Equal(78, ApiOperations.All.Select(o => o.Name).Distinct().Count());
        // The sequences are compared in order, so the position of an operation within the table
        // matters here as well as its flags.
        Assert.Equal(["MergeAccount", "WriteStorageObjects", "ListLeaderboardPlayerDataRecords"],
            ApiOperations.All.Where(o => !o.HasCallbackForm).Select(o => o.Name));
        Assert.All(ApiOperations.All, o => Assert.True(o.Path.StartsWith("/v2/") || o.Path == "/readiness", o.Name));
        Assert.Equal(["AuthenticateApple", "AuthenticateDevice", "AuthenticateEmail", "AuthenticateEmailRequestCode",
                "AuthenticateEmailVerifyCode", "AuthenticateFacebook", "AuthenticateFacebookInstantGame", "AuthenticateGameCenter",
                "AuthenticateGoogle", "SessionRefresh", "Version", "Echo"],
            ApiOperations.All.Where(o => o.Auth == ApiAuth.Basic).Select(o => o.Name));
        Assert.Equal(9, ApiOperations.All.Count(o => o.StoresSession));
    }

    [Fact]
    public void Every_request_built_on_the_client_side_is_read_back_equal_on_the_server_side()
    {
        foreach (var operation in ApiOperations.All.Where(o => o.RequestType != null))
        for (var seed = 1; seed <= 10; seed++)
        {
            // The seed is repeatable: for the operation Echo and seed 2 it is 2 * 31 + 4 = 66.
            var random = new Random(seed * 31 + operation.Name.Length);
            var request = ModelValues.Make(operation.RequestType!, random, fill: seed == 1);
            // Building refuses a path value that is empty or a dot segment, so random values of
            // that kind are replaced. The replacement, such as "id/1", contains a slash on purpose
            // of the test: it survives only if it is escaped as part of one segment.
            foreach (var field in ModelValues.Fields(operation.RequestType!))
                if (operation.PathParameters.Contains(JsonName(field)) && field.GetValue(request) is "" or "." or ".." or null)
                    field.SetValue(request, "id/" + seed);
            // A null text in a query list has nothing to send.
            foreach (var field in ModelValues.Fields(operation.RequestType!))
                if (field.GetValue(request) is List<string> texts) texts.RemoveAll(t => t == null);
            var parts = operation.BuildRequest(request);
            // A request without a body gives null parts.Body, which the server side takes as an
            // empty array.
            var back = operation.ReadRequest(parts.Path, parts.Query, parts.Body ?? []);

            // What the wire does not carry: a whole body's members are all there, a member body drops the model's other
            // members only when they are not in the query.
            var difference = ModelValues.Difference(Carried(operation, request), Carried(operation, back));
            Assert.True(difference == null, $"{operation.Name} seed {seed}: {difference} ({parts.PathAndQuery} {parts.Body?.Length})");
        }
    }

    /// <summary>
    /// An empty value would leave its segment blank, and "." and ".." are resolved away by URL
    /// handling, so each could lead to a different endpoint.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    public void A_path_value_that_would_address_another_path_is_refused(string id) =>
        Assert.Throws<ArgumentException>(() => ApiOperations.AssociateZentilId.Build(new ZentilId(id)));

    /// <summary>
    /// Matching works on the path while it is still escaped: a%2Fb%20c is one segment and becomes
    /// "a/b c", while a/b is two and matches nothing.
    /// </summary>
    [Theory]
    [InlineData("/v2/leaderboard/a%2Fb%20c", "a/b c")]
    [InlineData("/v2/leaderboard/plain", "plain")]
    [InlineData("/v2/leaderboard/a/b", null)]
    [InlineData("/v2/leaderboard/", null)]
    [InlineData("/v2/leaderboards/x", null)]
    public void The_server_side_matches_a_raw_path_and_unescapes_its_values(string rawPath, string? id) =>
        Assert.Equal(id, ApiOperations.DeleteLeaderboardRecord.MatchPath(rawPath)?["leaderboard_id"]);

    /// <summary>
    /// The three rows are text that is no number, a number beyond 32 bits and a key given twice.
    /// </summary>
    [Theory]
    [InlineData("duration=x&")]
    [InlineData("duration=99999999999&")]
    [InlineData("duration=1&duration=2&")]
    public void A_query_value_of_the_wrong_kind_is_refused_on_the_server_side(string query) =>
        Assert.Throws<FormatException>(() => ApiOperations.Sleep.Read("/v2/debug/sleep", query, []));

    private static object Carried(ApiOperation operation, object request)
    {
        // Only an operation with a member body loses fields on the way. For it, both sides are
        // reduced to a fresh model holding just Account and the query fields, so the rest keep
        // equal defaults and do not show up as differences.
        if (operation.Body != ApiBody.Member) return request;
        var copy = Activator.CreateInstance(request.GetType())!;
        foreach (var field in ModelValues.Fields(request.GetType()))
            if (field.Name == "Account" || operation.QueryKeys.Contains(JsonName(field))) field.SetValue(copy, field.GetValue(request));
        return copy;
    }

    /// <summary>
    /// The operation lists its path and query keys by JSON name, not field name. A field without
    /// the attribute would throw here.
    /// </summary>
    private static string JsonName(System.Reflection.FieldInfo field) =>
        ((System.Text.Json.Serialization.JsonPropertyNameAttribute)Attribute.GetCustomAttribute(field, typeof(System.Text.Json.Serialization.JsonPropertyNameAttribute))!).Name;
}
