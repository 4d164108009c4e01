namespace Candeo.Platform.Messaging;

/// <summary>
/// One message as the device receives it: who sent it, its data and its notification, if any. <see cref="Sequence"/>
/// orders the messages of one device; <see cref="MessagingClient.Confirm"/> takes it.
/// </summary>
public sealed record RemoteMessage(
    long Sequence,
    string MessageId,
    string From,
    DateTimeOffset SentTime,
    IReadOnlyDictionary<string, string> Data,
    string? NotificationTitle,
    string? NotificationBody);
