namespace Candeo.PuzzleKit.Scenes;

/// <summary>
/// Where the three stars sit on the score bar and how far it fills. Stars keep at least <see cref="Gap"/> of the bar
/// apart (thresholds close together would put them on top of each other), and the bar fills piece by piece so it
/// reaches each star exactly at that star's score.
/// </summary>
public static class StarMarks
{
    public const float Gap = 0.18f;
    public const float First = 0.1f;

    /// <summary>The stars' places along the bar (0..1) for rising thresholds; the last star is at the end.</summary>
    public static float[] Positions(IReadOnlyList<int> thresholds)
    {
        var count = thresholds.Count;
        if (count == 0)
            return [];
        var top = Math.Max(1, thresholds[^1]);
        var places = new float[count];
        places[^1] = 1;
        for (var k = 0; k < count - 1; k++)
            places[k] = Math.Max(k == 0 ? First : places[k - 1] + Gap, thresholds[k] / (float)top);
        // Too close to the end: push back from the right, keeping the gaps.
        for (var k = count - 2; k >= 0; k--)
            places[k] = Math.Min(places[k], places[k + 1] - Gap);
        return places;
    }

    /// <summary>How much of the bar a score fills: straight between the stars' places.</summary>
    public static float Fill(float score, IReadOnlyList<int> thresholds, IReadOnlyList<float> places)
    {
        if (thresholds.Count == 0 || score <= 0)
            return 0;
        float fromScore = 0, fromPlace = 0;
        for (var k = 0; k < thresholds.Count; k++)
        {
            if (score < thresholds[k])
                return fromPlace + (places[k] - fromPlace) * (score - fromScore) / Math.Max(1, thresholds[k] - fromScore);
            fromScore = thresholds[k];
            fromPlace = places[k];
        }
        return 1;
    }
}
