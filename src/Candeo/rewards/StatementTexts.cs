namespace LumoMedia;

/// <summary>The numbers of the texts (group "API") of the statement window and the point multiplier.</summary>
public static class StatementTexts
{
    public const int PointsColumn = 1;
    public const int StatementTitle = 2;
    public const int MultiplierHeader = 74;

    public const int BalanceCaption = 138;
    public const int DateColumn = 139;
    public const int DescriptionColumn = 140;
    public const int EmptyStatement = 141;
    public const int MultiplierDescription = 142;
    public const int MultiplierDurationCaption = 143;
    public const int MultiplierOk = 144;
    public const int StatementTile = 145;
    public const int PointsUnit = 146;
}
