namespace LumoMedia.DataBase;

/// <summary>Something that knows the gain it books: points, type of gain and description.</summary>
public interface ISavePoints
{
    SavePointsData SavePoints();
}

/// <summary>One gain to book in the statement.</summary>
public class SavePointsData
{
    public int _points;
    public string type_gain;
    public string desc;

    public SavePointsData(int points, string type_gain, string desc)
    {
        _points = points;
        this.type_gain = type_gain;
        this.desc = desc;
    }

    public SavePointsData(int points, string type_gain) : this(points, type_gain, "")
    {
    }

    /// <summary>Points times the active multiplier, which counts only as a whole number.</summary>
    public static int Multiplied(int points, float multiplier) => points * (int)multiplier;
}
