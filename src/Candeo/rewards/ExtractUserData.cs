using System.Globalization;

namespace LumoMedia;

/// <summary>
/// One row of the statement window: when (local time), what and how many points. Rows of other kinds (a cash-out
/// request with its state) derive from it and say more in their cells.
/// </summary>
public class ExtractUserData
{
    /// <summary>Shown when an entry carries no readable date.</summary>
    public const string UnknownDate = "—";

    /// <summary>Local date-time; <see cref="DateTime.MinValue"/> when the entry had none that could be read.</summary>
    public DateTime date;

    public string desc = "";

    public int points;

    public ExtractUserData()
    {
    }

    public ExtractUserData(DateTime date, string desc, int points)
    {
        this.date = date;
        this.desc = desc;
        this.points = points;
    }

    /// <summary>The date, the description and the points, as the table shows them.</summary>
    public virtual string[] Cells(CultureInfo culture) =>
        [date == DateTime.MinValue ? UnknownDate : date.ToString(culture), desc, PointsText(points)];

    /// <summary>Green "+N" for a gain (and zero), red "-N" for spending.</summary>
    public static string PointsText(int points) => points >= 0
        ? "<color=green>+" + points.ToString(CultureInfo.InvariantCulture) + "</color>"
        : "<color=red>" + points.ToString(CultureInfo.InvariantCulture) + "</color>";
}
