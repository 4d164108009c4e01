namespace LumoMedia.DataBase;

/// <summary>A database operation's own failure, carrying the message the player or the log is shown.</summary>
public sealed class DatabaseOperationException(string message, Exception? inner = null) : Exception(message, inner);
