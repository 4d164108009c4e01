namespace LumoMedia;

/// <summary>Raised with the new value when a cached player value changes.</summary>
public delegate void LumoChangeEvent<T>(T valueChange);
