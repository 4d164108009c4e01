namespace LumoMedia;

/// <summary>What a window's escape button does.</summary>
public enum TypeEscape
{
    NONE = 0,
    BACK = 1,
    CLOSE = 2,
    PATERN_WINDOW = 3,
}
