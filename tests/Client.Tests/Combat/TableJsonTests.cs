using GameClient.Combat;

namespace GameClient.Tests.Combat;

public sealed class TableJsonTests
{
    public sealed class Row
    {
        public List<int> Ids { get; set; } = [];

        public int[] Counts { get; init; } = [];

        public IReadOnlyList<string> Names { get; set; } = [];

        public Dictionary<string, int> Map { get; set; } = [];

        public List<int>? Given { get; set; }

        public string Text { get; set; } = "";
    }

    [Fact]
    public void A_null_where_a_list_is_declared_never_null_reads_as_an_empty_list_and_a_nullable_one_keeps_it()
    {
        Row row = ClientTableJson.Parse<Row>("""{ "ids": null, "counts": null, "names": null, "map": null, "given": null, "text": null }""", "row")!;
        Assert.Empty(row.Ids);
        Assert.Empty(row.Counts);
        Assert.Empty(row.Names);
        Assert.Empty(row.Map);
        Assert.Null(row.Given);
        Assert.Null(row.Text);   // not a list: left to the reader's own check
    }

    [Fact]
    public void Lists_that_are_given_read_as_written()
    {
        Row row = ClientTableJson.Parse<Row>("""{ "ids": [1, 2], "counts": [3], "names": ["a"], "given": [4] }""", "row")!;
        Assert.Equal([1, 2], row.Ids);
        Assert.Equal([3], row.Counts);
        Assert.Equal(["a"], row.Names);
        Assert.Equal([4], row.Given!);
    }
}
