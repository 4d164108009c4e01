using LumoMedia;

namespace Candeo.Tests.Core.Routines;

public sealed class MapTests
{
    [Fact]
    public void Both_sides_follow_adds_and_removes_from_either_side()
    {
        var map = new Map<int, string>();
        map.Add(1, "one");
        map.Add(2, "two");

        Assert.Equal("one", map.Forward[1]);
        Assert.Equal(2, map.Reverse["two"]);
        map.Remove("one");
        Assert.False(map.Forward.Contains(1));
        map.Remove(2);
        Assert.False(map.Reverse.Contains("two"));
        Assert.Empty(map);
    }

    [Fact]
    public void A_duplicate_on_either_side_and_a_missing_key_are_errors()
    {
        var map = new Map<int, string>();
        map.Add(1, "one");

        Assert.Throws<ArgumentException>(() => map.Add(1, "uno"));
        Assert.Throws<ArgumentException>(() => map.Add(3, "one"));
        Assert.Throws<KeyNotFoundException>(() => map.Forward[7]);
        Assert.Equal([new KeyValuePair<int, string>(1, "one")], map);
    }
}
