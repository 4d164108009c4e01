using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;
using UniqueKey;

namespace Candeo.Tests.Core.Settings;

public sealed class KeyGeneratorTests
{
    [Theory]
    [InlineData(KeyGenerator.TypeGenerator.AlphaNumeric, 27, 64)]
    [InlineData(KeyGenerator.TypeGenerator.Numeric, 10, 10)]
    public void Keys_have_the_asked_length_and_only_characters_of_their_alphabet(KeyGenerator.TypeGenerator type, int size, int alphabetLength)
    {
        var alphabet = KeyGenerator.GetTypeChars(type)!;
        Assert.Equal(alphabetLength, alphabet.Length);
        for (var i = 0; i < 200; i++)
        {
            var key = KeyGenerator.GetUniqueKey(size, type);
            Assert.Equal(size, key.Length);
            Assert.All(key, c => Assert.Contains(c, alphabet));
        }
    }

    [Fact]
    public void The_alphanumeric_alphabet_holds_the_cedillas_and_they_come_up()
    {
        Assert.Contains('Ç', KeyGenerator.alphaNumeric);
        Assert.Contains('ç', KeyGenerator.alphaNumeric);
        var drawn = string.Concat(Enumerable.Range(0, 400).Select(_ => KeyGenerator.GetUniqueKey(27, KeyGenerator.TypeGenerator.AlphaNumeric)));
        Assert.Contains('Ç', drawn);
        Assert.Equal(64, drawn.Distinct().Count());
    }

    [Fact]
    public void A_type_outside_the_two_members_has_no_alphabet()
    {
        Assert.Null(KeyGenerator.GetTypeChars((KeyGenerator.TypeGenerator)5));
        Assert.Throws<ArgumentOutOfRangeException>(() => KeyGenerator.GetUniqueKey(4, (KeyGenerator.TypeGenerator)5));
    }
}

public sealed class HashAndListTests
{
    [Fact]
    public void The_hash_is_32_lower_hexadecimal_digits_and_differs_from_call_to_call()
    {
        var first = HashUtilitys.GenerateHash();
        Thread.Sleep(1);
        var second = HashUtilitys.GenerateHash();

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(5, new[] { 1, 2, 3, 9, 9 })]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(0, new int[0])]
    public void Resize_removes_the_tail_or_appends_the_fill(int size, int[] expected)
    {
        var list = new List<int> { 1, 2, 3 };
        list.Resize(size, 9);
        Assert.Equal(expected, list);
    }
}

public sealed class JsonIOTests : IDisposable
{
    readonly SystemHost _game = new();
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void Save_replaces_the_whole_file_and_load_reads_it_back()
    {
        var folder = Path.Combine(_folder.Path, "new", "folder");
        JsonIO.Save(folder, "form.json", new FormRecord { name = "Conceição com um nome bem comprido", age = 41 });
        JsonIO.Save(folder, "form.json", new FormRecord { name = "Zé", age = 7 });

        var file = Path.Combine(folder, "form.json");
        var read = JsonIO.Load<FormRecord>(file)!;
        Assert.Equal(("Zé", 7), (read.name, read.age));
        Assert.Contains("\"Zé\"", File.ReadAllText(file));
        Assert.Equal(["form.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Deleting_a_missing_file_logs_an_error_and_does_nothing_else()
    {
        JsonIO.Delete(Path.Combine(_folder.Path, "missing.json"));

        Assert.Equal(["File is not found!!"], _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void File_paths_are_in_the_data_folder()
    {
        Assert.Equal(Path.Combine(_game.Runtime.Device.DataFolder, "a.json"), JsonIO.GetFilePath("a.json"));
    }
}
