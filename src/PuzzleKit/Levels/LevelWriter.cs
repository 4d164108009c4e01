using System.Text;
using System.Text.Json;

namespace Candeo.PuzzleKit.Levels;

/// <summary>Writes a level as the JSON text <see cref="LevelReader"/> reads.</summary>
public static class LevelWriter
{
    public static string Write(Level level, bool indented = true)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented }))
        {
            json.WriteStartObject();
            json.WriteNumber("id", level.id);
            json.WriteNumber("typeLevel", (int)level.typeLevel);
            json.WriteNumber("width", level.width);
            json.WriteNumber("height", level.height);
            json.WriteNumber("colours", level.colours);
            json.WriteNumber("moves", level.moves);
            json.WriteStartArray("starScores");
            foreach (var score in level.starScores) json.WriteNumberValue(score);
            json.WriteEndArray();
            json.WriteStartArray("goals");
            foreach (var goal in level.goals) WriteGoal(json, goal);
            json.WriteEndArray();
            json.WriteStartArray("layout");
            foreach (var row in level.layout) json.WriteStringValue(row);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteGoal(Utf8JsonWriter json, LevelGoal goal)
    {
        json.WriteStartObject();
        json.WriteString("type", goal.type.ToString());
        if (goal.type == GoalType.collect) json.WriteNumber("colour", goal.colour);
        if (goal.type != GoalType.blockers) json.WriteNumber("amount", goal.amount);
        json.WriteEndObject();
    }
}
