using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Weapons;

public class ShotTableTests
{
    private static void Nothing(Collider hit, float damage, GameObject shooter) { }

    [Theory]
    [InlineData(new[] { "Enemy", "Enemy" }, "Enemy")]
    [InlineData(new[] { "Barrel", "Enemy", "Wahabit", "Enemy" }, "Enemy")]
    public void A_table_with_two_rows_for_one_tag_is_refused_naming_the_tag(string[] tags, string twice)
    {
        var rows = tags.Select(t => new ShotTable.Row(t, Nothing, ShotTable.Impact.Body)).ToArray();
        var e = Assert.Throws<ArgumentException>(() => new ShotTable(ShotTable.Impact.Other, rows));
        Assert.Contains($"\"{twice}\" has two rows", e.Message);
    }

    [Fact]
    public void A_table_of_distinct_tags_is_taken()
    {
        var rows = new[] { "Barrel", "Enemy", "Wahabit" }.Select(t => new ShotTable.Row(t, Nothing, ShotTable.Impact.Body)).ToArray();
        _ = new ShotTable(ShotTable.Impact.Other, rows);
    }
}
