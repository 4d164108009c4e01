namespace Candeo.Services.Authentication;

/// <summary>A refusal answered in the service's error shape; the message is one of its error strings.</summary>
public sealed class AuthError(string message, int status = 400) : Exception(message)
{
    public int Status { get; } = status;
}
