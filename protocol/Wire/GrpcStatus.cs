namespace TalvikHttp;

/// <summary>
/// The gRPC status codes an error carries, and the one mapping between them and HTTP statuses that the server
/// answers with and the client falls back on when an error answer has no readable body.
/// </summary>
public static class GrpcStatus
{
    public const int Ok = 0;
    public const int Cancelled = 1;
    public const int Unknown = 2;
    public const int InvalidArgument = 3;
    public const int DeadlineExceeded = 4;
    public const int NotFound = 5;
    public const int AlreadyExists = 6;
    public const int PermissionDenied = 7;
    public const int ResourceExhausted = 8;
    public const int FailedPrecondition = 9;
    public const int Aborted = 10;
    public const int OutOfRange = 11;
    public const int Unimplemented = 12;
    public const int Internal = 13;
    public const int Unavailable = 14;
    public const int DataLoss = 15;
    public const int Unauthenticated = 16;

    private static readonly (int Grpc, int Http)[] Pairs =
    [
        (InvalidArgument, 400),
        (NotFound, 404),
        (AlreadyExists, 409),
        (PermissionDenied, 403),
        (Unimplemented, 501),
        (Internal, 500),
        (Unavailable, 503),
        (Unauthenticated, 401),
    ];

    /// <summary>The HTTP status of an error with this gRPC code: 200 for OK, 500 for a code the mapping does not list.</summary>
    public static int ToHttp(int grpcCode)
    {
        if (grpcCode == Ok) return 200;
        foreach (var (grpc, http) in Pairs)
            if (grpc == grpcCode) return http;
        return 500;
    }

    /// <summary>The gRPC code of an HTTP status: OK for 2xx, the mapped code, else UNKNOWN.</summary>
    public static int FromHttp(int httpStatus)
    {
        if (httpStatus is >= 200 and < 300) return Ok;
        foreach (var (grpc, http) in Pairs)
            if (http == httpStatus) return grpc;
        return Unknown;
    }

    private static readonly string[] Names =
    [
        "OK", "CANCELLED", "UNKNOWN", "INVALID_ARGUMENT", "DEADLINE_EXCEEDED", "NOT_FOUND", "ALREADY_EXISTS", "PERMISSION_DENIED",
        "RESOURCE_EXHAUSTED", "FAILED_PRECONDITION", "ABORTED", "OUT_OF_RANGE", "UNIMPLEMENTED", "INTERNAL", "UNAVAILABLE", "DATA_LOSS",
        "UNAUTHENTICATED",
    ];

    /// <summary>The code's name as gRPC spells it ("UNAVAILABLE" for 14); the number itself for a code it does not list.</summary>
    public static string Name(int grpcCode) =>
        grpcCode >= 0 && grpcCode < Names.Length ? Names[grpcCode] : grpcCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
