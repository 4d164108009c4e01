using Candeo.PuzzleKit.Levels;

namespace PuzzleKit.Tests.Levels;

public class LevelReaderTests
{
    private const string Good = """
        {
          "id": 12, "typeLevel": 0, "width": 5, "height": 4, "colours": 4, "moves": 18,
          "starScores": [1000, 2500, 4000],
          "goals": [{ "type": "collect", "colour": 2, "amount": 15 }, { "type": "blockers" }],
          "layout": ["ooooo", "oiIio", "o.c.o", "ooooo"]
        }
        """;

    [Fact]
    public void Reads_every_field_of_a_good_level()
    {
        var result = LevelReader.Read(Good);
        Assert.True(result.IsClean, string.Join("; ", result.Problems));
        var level = result.Level!;
        Assert.Equal((12, TypeLevel.normal, 5, 4, 4, 18), (level.id, level.typeLevel, level.width, level.height, level.colours, level.moves));
        Assert.Equal([1000, 2500, 4000], level.starScores);
        Assert.Equal("o.c.o", level.layout[2]);
        Assert.Equal((GoalType.collect, 2, 15), (level.goals[0].type, level.goals[0].colour, level.goals[0].amount));
        Assert.Equal(GoalType.blockers, level.goals[1].type);
    }

    [Fact]
    public void What_the_writer_writes_reads_back_the_same()
    {
        var level = LevelReader.Read(Good).Level!;
        level.typeLevel = TypeLevel.random;
        foreach (var indented in new[] { true, false })
        {
            var again = LevelReader.Read(LevelWriter.Write(level, indented));
            Assert.True(again.IsClean);
            Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(again.Level!));
        }
    }

    public static TheoryData<string, string, string> BadTexts => new()
    {
        // text (or a change to the good text), where the error is, a word of its message
        { "", "", "empty" },
        { "{ \"id\": 1,", "", "not valid JSON" },
        { "[1, 2]", "", "JSON object" },
        { Good.Replace(", \"moves\": 18", ""), "moves", "missing" },
        { Good.Replace("\"moves\": 18", "\"moves\": \"many\""), "moves", "whole number" },
        { Good.Replace("\"moves\": 18", "\"moves\": 18.5"), "moves", "whole number" },
        { Good.Replace("\"moves\": 18", "\"moves\": 0"), "moves", "at least 1" },
        { Good.Replace("\"id\": 12", "\"id\": 0"), "id", "level number" },
        { Good.Replace("\"typeLevel\": 0", "\"typeLevel\": 5"), "typeLevel", "level type" },
        { Good.Replace("\"width\": 5", "\"width\": 40"), "width", "across" },
        { Good.Replace("\"colours\": 4", "\"colours\": 9"), "colours", "colours" },
        { Good.Replace("\"oiIio\"", "\"oi\""), "layout[1]", "cells in a row" },
        { Good.Replace("\"oiIio\"", "\"oixio\""), "layout[1][2]", "not a cell kind" },
        { Good.Replace(", \"ooooo\"]", "]"), "layout", "rows" },
        { Good.Replace("[1000, 2500, 4000]", "[1000, 2500]"), "starScores", "three" },
        { Good.Replace("[1000, 2500, 4000]", "[3000, 2500, 4000]"), "starScores", "rise" },
        { Good.Replace("\"colour\": 2", "\"colour\": 4"), "goals[0].colour", "never appears" },
        { Good.Replace("\"amount\": 15", "\"amount\": 0"), "goals[0].amount", "at least 1" },
        { Good.Replace("\"type\": \"blockers\"", "\"type\": \"stars\""), "goals[1].type", "not a goal" },
        { Good.Replace("\"oiIio\", \"o.c.o\"", "\"ooooo\", \"o.o.o\""), "goals[1]", "no ice or crate" },
        { Good.Replace("\"goals\": [{ \"type\": \"collect\", \"colour\": 2, \"amount\": 15 }, { \"type\": \"blockers\" }]", "\"goals\": []"), "goals", "at least one goal" },
        { Good.Replace("[\"ooooo\", \"oiIio\", \"o.c.o\", \"ooooo\"]", "[\"..o..\", \"oiIio\", \"..c..\", \"..o..\"]"), "layout", "at least 9" },
        { new string('[', 100) + new string(']', 100), "", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Reports_errors_with_where_they_are_and_yields_no_level(string text, string where, string message)
    {
        var result = LevelReader.Read(text);
        Assert.Null(result.Level);
        Assert.Contains(result.Errors, p => p.Where == where && p.Message.Contains(message));
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_is_an_error_not_an_exception()
    {
        var broken = Good.Replace("\"ooooo\", \"oiIio\"", "\"oo\uD800oo\", \"oiIio\"");
        Assert.Contains(LevelReader.Read(broken).Errors, p => p.Message.Contains("not valid Unicode"));
        Assert.Contains(LevelList.Read("{\"groups\":[\"\uD800\"]}").Problems, p => p.IsError);
    }

    [Fact]
    public void Reports_every_error_at_once()
    {
        var result = LevelReader.Read("{ \"id\": \"x\", \"width\": true, \"goals\": 3 }");
        var where = result.Errors.Select(p => p.Where).ToList();
        Assert.Superset(new HashSet<string> { "id", "width", "height", "layout", "colours", "moves", "starScores", "goals" }, where.ToHashSet());
    }

    public static TheoryData<string, string> Suspicious => new()
    {
        { Good.Replace("\"moves\": 18", "\"moves\": 18, \"speed\": 3"), "speed" },
        { Good.Replace("\"moves\": 18", "\"moves\": 18, \"moves\": 19"), "moves" },
        { Good.Replace("{ \"type\": \"blockers\" }", "{ \"type\": \"blockers\", \"amount\": 3, \"hint\": 1 }"), "goals[1].hint" },
        { Good.Replace("{ \"type\": \"blockers\" }", "{ \"type\": \"collect\", \"colour\": 2, \"amount\": 5 }"), "goals[1]" },
        { Good.Replace("{ \"type\": \"blockers\" }", "{ \"type\": \"score\", \"amount\": 500 }"), "goals[1].amount" },
    };

    [Theory]
    [MemberData(nameof(Suspicious))]
    public void Warns_of_suspicious_but_readable_texts(string text, string where)
    {
        var result = LevelReader.Read(text);
        Assert.NotNull(result.Level);
        Assert.False(result.IsClean);
        Assert.Contains(result.Warnings, p => p.Where == where);
    }

    [Fact]
    public void Level_types_may_be_written_by_name()
    {
        Assert.Equal(TypeLevel.random, LevelReader.Read(Good.Replace("\"typeLevel\": 0", "\"typeLevel\": \"random\"")).Level!.typeLevel);
        Assert.Equal(TypeLevel.normal, LevelReader.Read(Good.Replace(" \"typeLevel\": 0,", "")).Level!.typeLevel);
    }
}
