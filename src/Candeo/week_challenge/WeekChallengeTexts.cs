namespace LumoMedia.WeekChallenge;

/// <summary>The week challenge's texts of group "API", by number.</summary>
public static class WeekChallengeTexts
{
    public const string Group = "API";
    public const int Ok = 5;
    public const int NoAnswer = 24;
    public const int Title = 44;
    public const int Waiting = 48;
    public const int ErrorHeader = 60;

    // The texts this feature added at the end of the group's files.
    public const int Rules = 138;
    public const int Completed = 139;

    /// <summary>Authored messages of the menu tile.</summary>
    public const string TileAvailable = "Obter!";
    public const string TileCompleted = "Concluído!";
}
