namespace Candeo.Platform.Messaging;

/// <summary>The messaging service refused a call or could not be reached; <see cref="Status"/> is 0 when no answer came.</summary>
public sealed class MessagingException(int status, string message, Exception? inner = null) : Exception(message, inner)
{
    public int Status { get; } = status;
}
