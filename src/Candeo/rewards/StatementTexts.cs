namespace LumoMedia;

/// <summary>The numbers of the texts (group "API") of the statement window and the point multiplier.</summary>
public static class StatementTexts
{
    public const int PointsColumn = 1;
    public const int StatementTitle = 2;
    public const int MultiplierHeader = 74;

    public const int BalanceCaption = 90;
    public const int DateColumn = 91;
    public const int DescriptionColumn = 92;
    public const int EmptyStatement = 93;
    public const int MultiplierDescription = 94;
    public const int MultiplierDurationCaption = 95;
    public const int MultiplierOk = 96;
    public const int StatementTile = 97;
    public const int PointsUnit = 98;
}
