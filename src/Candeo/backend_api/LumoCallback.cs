namespace LumoMedia;

/// <summary>A callback with one argument, which may be absent.</summary>
public delegate void LumoCallback<T>(T? result);
