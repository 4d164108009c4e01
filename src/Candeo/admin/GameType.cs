namespace LumoMedia.Admin;

/// <summary>Which game's database the staff tool works on; <see cref="None"/> is this game.</summary>
public enum GameType
{
    None = 0,
    Fizzbo = 1,
    GlintaShooter = 2,
}
