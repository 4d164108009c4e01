using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Messaging;

/// <summary>
/// A refusal in the hosted messaging service's words: the status text of the HTTP code and, for the send API,
/// the messaging error code in the details, which senders act on (UNREGISTERED: forget the token).
/// </summary>
public sealed class MessagingError(int code, string status, string message, string? errorCode = null) : Exception(message)
{
    public const string ErrorType = "type.googleapis.com/google.firebase.fcm.v1.FcmError";

    public int Code { get; } = code;

    public string Status { get; } = status;

    public string? ErrorCode { get; } = errorCode;

    public static MessagingError InvalidArgument(string message) => new(400, "INVALID_ARGUMENT", message, "INVALID_ARGUMENT");

    public static MessagingError Unregistered() => new(404, "NOT_FOUND", "Requested entity was not found.", "UNREGISTERED");

    public static MessagingError Unauthenticated() => new(401, "UNAUTHENTICATED",
        "Request is missing required authentication credential. Expected OAuth 2 access token, login cookie or other valid authentication credential.");

    public static MessagingError SenderMismatch() => new(403, "PERMISSION_DENIED", "SenderId mismatch", "SENDER_ID_MISMATCH");

    public static MessagingError KeyRefused() => new(403, "PERMISSION_DENIED", "API key not valid. Please pass a valid API key.");

    public IResult ToResult()
    {
        var error = new JsonObject { ["code"] = Code, ["message"] = Message, ["status"] = Status };
        if (ErrorCode != null)
            error["details"] = new JsonArray(new JsonObject { ["@type"] = ErrorType, ["errorCode"] = ErrorCode });
        return Results.Json(new JsonObject { ["error"] = error }, statusCode: Code);
    }
}
