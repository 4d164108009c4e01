using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Game.Authoring;

public sealed class CSVReaderTests
{
    [Theory]
    [InlineData("level,difficulty\n07,EASY", "level", 7)]
    [InlineData("level,share\n1,0.5", "share", 0.5f)]
    [InlineData("level,difficulty\n1,EASY", "difficulty", "EASY")]
    [InlineData("name,note\nx,\"a,b\"", "note", "a,b")]
    [InlineData("name,note\nx,C:\\\\levels\\\\hard", "note", "C:levelshard")]
    [InlineData("name,note\nx,-12", "note", -12)]
    [InlineData("name,note\nx,3000000000", "note", 3e9f)]
    public void A_cell_is_an_integer_else_a_float_else_text(string table, string column, object expected)
    {
        var row = Assert.Single(CSVReader.Parse(table)).Cells;
        Assert.Equal(expected, row[column]);
    }

    [Fact]
    public void Lines_split_at_every_kind_of_break_and_lines_with_an_empty_first_field_are_skipped()
    {
        var rows = CSVReader.Parse("n,d\r\n1,EASY\n\r2,HARD\r,MEDIUM\n3,VERY_EASY\n\n");

        Assert.Equal([(2, 1), (3, 2), (5, 3)], rows.Select(r => (r.Line, (int)r.Cells["n"])));
        Assert.Equal(["EASY", "HARD", "VERY_EASY"], rows.Select(r => (string)r.Cells["d"]));
    }

    [Fact]
    public void A_row_holds_as_many_columns_as_both_it_and_the_headers_have()
    {
        var rows = CSVReader.Parse("a,b,c\n1\n1,2,3,4");

        Assert.Equal(["a"], rows[0].Cells.Keys);
        Assert.Equal(["a", "b", "c"], rows[1].Cells.Keys);
    }

    [Theory]
    [InlineData("")]
    [InlineData("level,difficulty")]
    public void A_table_without_a_second_line_has_no_rows(string table) => Assert.Empty(CSVReader.Parse(table));

    [Fact]
    public void A_missing_table_is_an_error_naming_it()
    {
        using var game = new SystemHost();
        var error = Assert.Throws<InvalidDataException>(() => CSVReader.Read("Authoring/Nope"));
        Assert.Contains("'Authoring/Nope'", error.Message);
    }
}
