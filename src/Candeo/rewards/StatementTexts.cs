namespace LumoMedia;

/// <summary>The numbers of the texts (group "API") of the statement window and the point multiplier.</summary>
public static class StatementTexts
{
    public const int PointsColumn = 1;
    public const int StatementTitle = 2;
    public const int MultiplierHeader = 74;

    public const int BalanceCaption = 140;
    public const int DateColumn = 141;
    public const int DescriptionColumn = 142;
    public const int EmptyStatement = 143;
    public const int MultiplierDescription = 144;
    public const int MultiplierDurationCaption = 145;
    public const int MultiplierOk = 146;
    public const int StatementTile = 147;
    public const int PointsUnit = 148;
}
