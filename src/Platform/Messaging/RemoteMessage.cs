namespace Candeo.Platform.Messaging;

/// <summary>One message as the device receives it: who sent it, its data and its notification, if any.</summary>
public sealed record RemoteMessage(
    string MessageId,
    string From,
    DateTimeOffset SentTime,
    IReadOnlyDictionary<string, string> Data,
    string? NotificationTitle,
    string? NotificationBody);
