/*
 * Tests the small pieces of the protocol around the JSON models: status codes, error bodies,
 * session tokens and URL escaping. Most are tables of input and expected result, often run in both
 * directions so that what one side writes the other can read. Token builds session tokens for the
 * tests and is public, so other test classes can call it.
 */
using System.Buffers.Text;
using System.Text;
using TalvikHttp;

namespace Tests.Protocol;

public class WireTests
{
    /// <summary>
    /// These pairs are one to one, so each row can be checked both ways.
    /// </summary>
    [Theory]
    [InlineData(3, 400)]
    [InlineData(5, 404)]
    [InlineData(6, 409)]
    [InlineData(7, 403)]
    [InlineData(12, 501)]
    [InlineData(13, 500)]
    [InlineData(14, 503)]
    [InlineData(16, 401)]
    public void The_listed_grpc_codes_map_to_their_http_status_and_back(int grpc, int http)
    {
        Assert.Equal(http, GrpcStatus.ToHttp(grpc));
        Assert.Equal(grpc, GrpcStatus.FromHttp(http));
    }

    /// <summary>
    /// Only one direction is tested, because several codes share status 500 and the way back from
    /// 500 gives 13.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(9, 500)]
    [InlineData(2, 500)]
    public void Other_grpc_codes_map_to_200_for_ok_and_500_otherwise(int grpc, int http) => Assert.Equal(http, GrpcStatus.ToHttp(grpc));

    [Theory]
    [InlineData(204, 0)]
    [InlineData(502, 2)]
    [InlineData(429, 2)]
    public void Unlisted_http_statuses_read_as_ok_or_unknown(int http, int grpc) => Assert.Equal(grpc, GrpcStatus.FromHttp(http));

    [Theory]
    [InlineData("{\"code\":6,\"message\":\"taken\"}", 6, "taken")]
    [InlineData("{\"message\":\"m\",\"code\":16,\"details\":[]}", 16, "m")]
    [InlineData("{\"code\":3}", 3, null)]
    public void An_error_body_gives_its_code_and_message(string text, int code, string? message)
    {
        Assert.True(ApiErrorBody.TryRead(text, out var body));
        Assert.Equal((code, message), (body.Code, body.Message));
    }

    /// <summary>
    /// The code must be present and a whole number, and a message, if there is one, must be text.
    /// TryRead answers false for the rest and does not throw, so a proxy's HTML page is handled
    /// like any other unreadable body.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>Bad gateway</html>")]
    [InlineData("{\"message\":\"no code\"}")]
    [InlineData("{\"code\":\"6\"}")]
    [InlineData("{\"code\":1.5}")]
    [InlineData("{\"code\":6,\"message\":7}")]
    [InlineData("[{\"code\":6}]")]
    public void Anything_else_is_no_error_body(string text) => Assert.False(ApiErrorBody.TryRead(text, out _));

    [Fact]
    public void The_error_body_the_server_writes_is_the_one_the_client_reads()
    {
        var written = ApiJson.Write(new ApiErrorBody(GrpcStatus.AlreadyExists, "the identity \"g1\" is taken"));
        Assert.Equal("{\"code\":6,\"message\":\"the identity \\\"g1\\\" is taken\"}", written);
        Assert.True(ApiErrorBody.TryRead(written, out var body));
        Assert.Equal("the identity \"g1\" is taken", body.Message);
    }

    /// <summary>
    /// Joins header, claims and a fixed third part with dots. The third part is not computed from
    /// the other two, so the result only suits code that reads claims without checking a signature.
    /// </summary>
    public static string Token(string claims) =>
        Base64Url.EncodeToString("{\"alg\":\"HS256\"}"u8) + "." + Base64Url.EncodeToString(Encoding.UTF8.GetBytes(claims)) + ".c2ln";

    [Fact]
    public void A_session_token_gives_its_user_and_its_64_bit_expiry()
    {
        var claims = SessionToken.Read(Token("{\"uid\":\"u-1\",\"exp\":4102444800,\"usn\":\"other claims are ignored\"}"));
        Assert.Equal(("u-1", 4_102_444_800L), (claims.UserId, claims.Exp));
    }

    /// <summary>
    /// The first four rows have the wrong number of parts or an empty one. In the fifth the claims
    /// part uses characters outside the base64url alphabet.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("a.b")]
    [InlineData("a..c")]
    [InlineData("a.b.c.d")]
    [InlineData("a.!!!.c")]
    [InlineData("a.bm90IGpzb24.c")]
    [InlineData("a.WzFd.c")]
    [InlineData("a.eyJleHAiOiJzb29uIn0.c")]
    public void A_token_that_is_not_three_parts_with_readable_claims_is_refused(string token) =>
        Assert.Throws<FormatException>(() => SessionToken.Read(token));

    /// <summary>
    /// Letters, digits and - . _ ~ stay as they are; everything else becomes its UTF-8 bytes in
    /// hex, so é turns into %C3%A9.
    /// </summary>
    [Theory]
    [InlineData("a/b c", "a%2Fb%20c")]
    [InlineData("x&y=z", "x%26y%3Dz")]
    [InlineData("Az09-._~", "Az09-._~")]
    [InlineData("é?#+%", "%C3%A9%3F%23%2B%25")]
    public void Values_are_escaped_as_uri_data_strings_in_upper_case(string value, string escaped)
    {
        Assert.Equal(escaped, ApiUrl.Escape(value));
        // The escaped text contains no bare & or =, so "x&y=z" comes back as one value of k, even
        // with the trailing & that ends the query.
        Assert.Equal(value, ApiUrl.ParseQuery("k=" + escaped + "&")["k"].Single());
    }
}
