namespace Candeo.Platform.Authentication;

/// <summary>An authentication failure with its numeric code and the service's own message.</summary>
public sealed class AuthenticationException(AuthErrorCode code, string message, Exception? inner = null) : Exception(message, inner)
{
    public AuthErrorCode ErrorCode { get; } = code;

    public int NumericCode => (int)ErrorCode;
}
