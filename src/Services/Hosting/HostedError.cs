using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Hosting;

/// <summary>
/// The error body of the hosted services' APIs, {"error":{"code","message","errors":[...],"status"}}, which their
/// client libraries read as a refusal (a body of another shape they report as a network failure).
/// </summary>
public static class HostedError
{
    public static JsonObject Body(int status, string message) => new()
    {
        ["error"] = new JsonObject
        {
            ["code"] = status,
            ["message"] = message,
            ["errors"] = new JsonArray(new JsonObject { ["message"] = message, ["domain"] = "global", ["reason"] = Reason(status) }),
            ["status"] = Status(status),
        },
    };

    public static IResult Result(int status, string message) => Results.Json(Body(status, message), statusCode: status);

    public static IResult NotFound() => Result(404, "NOT_FOUND");

    private static string Reason(int status) => status switch
    {
        401 => "authError",
        403 => "forbidden",
        404 => "notFound",
        413 => "payloadTooLarge",
        >= 500 => "backendError",
        _ => "invalid",
    };

    private static string Status(int status) => status switch
    {
        400 => "INVALID_ARGUMENT",
        401 => "UNAUTHENTICATED",
        403 => "PERMISSION_DENIED",
        404 => "NOT_FOUND",
        409 => "ALREADY_EXISTS",
        413 => "INVALID_ARGUMENT",
        429 => "RESOURCE_EXHAUSTED",
        503 => "UNAVAILABLE",
        _ => status >= 500 ? "INTERNAL" : "FAILED_PRECONDITION",
    };
}
