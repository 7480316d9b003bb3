/*
 * Checks grouping, support and scoring rules as plain functions, with no scene. ColorGroup and
 * SupportSearch work on small graphs of Node that each test links by hand, and the lambdas passed
 * in decide what counts as a neighbour. ScoreRules is checked against tables of inputs and
 * expected results.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

public sealed class MatchingRulesTests
{
    private sealed class Node(string name, int colour)
    {
        public string Name { get; } = name;
        public int Colour { get; } = colour;
        public List<Node> Links { get; } = [];
        /// <summary>
        /// Can be set only in the object initializer; a node without it hangs from nothing by
        /// itself.
        /// </summary>
        public bool Top { get; init; }
        public override string ToString() => Name;
    }

    /// <summary>
    /// Links both ways, because the searches walk from either end. The order of calls is the order
    /// of the neighbours, and so of the expected strings.
    /// </summary>
    private static void Link(Node a, Node b)
    {
        a.Links.Add(b);
        b.Links.Add(a);
    }

    /// <summary>
    /// The order proves the depth: a is followed through to b before d is taken, where a
    /// breadth-first walk would give "shot a d b". The walk ends at c, whose colour differs.
    /// </summary>
    [Fact]
    public void Flood_fill_follows_the_same_colour_depth_first()
    {
        // shot(r) – a(r) – b(r) – c(g); a second branch shot – d(r)
        var shot = new Node("shot", 1);
        var a = new Node("a", 1);
        var b = new Node("b", 1);
        var c = new Node("c", 2);
        var d = new Node("d", 1);
        Link(shot, a);
        Link(a, b);
        Link(b, c);
        Link(shot, d);
        var group = ColorGroup.Find(shot, [a, d], n => n.Links.Where(x => x.Colour == n.Colour));
        Assert.Equal("shot a b d", string.Join(" ", group));
    }

    /// <summary>
    /// The fill from a already adds b, and b is then added again as a member of the ring. Three
    /// bubbles give a list of four, so its length is not a count of different bubbles.
    /// </summary>
    [Fact]
    public void A_first_ring_bubble_reached_twice_counts_twice()
    {
        var shot = new Node("shot", 1);
        var a = new Node("a", 1);
        var b = new Node("b", 1);
        Link(shot, a);
        Link(shot, b);
        Link(a, b);
        var group = ColorGroup.Find(shot, [a, b], n => n.Links.Where(x => x.Colour == n.Colour));
        Assert.Equal("shot a b b", string.Join(" ", group));
    }

    [Fact]
    public void Rainbow_first_ring_takes_every_colour_and_fills_each_exactly()
    {
        var shot = new Node("shot", 9);
        var r1 = new Node("r1", 1);
        var r2 = new Node("r2", 1);
        var b1 = new Node("b1", 2);
        var b2 = new Node("b2", 2);
        var g = new Node("g", 3);
        Link(shot, r1);
        Link(r1, r2);
        Link(shot, b1);
        Link(b1, b2);
        Link(b2, g);
        // The shot's colour 9 matches nothing; r1 and b1 get in because they are handed over as
        // the ring. From there each node is compared with its own neighbours, so r1 brings r2, b1
        // brings b2, and g stays out.
        var group = ColorGroup.Find(shot, [r1, b1], n => n.Links.Where(x => x.Colour == n.Colour));
        Assert.Equal(5, group.Distinct().Count());
        Assert.DoesNotContain(g, group);
        Assert.Equal(2, ColorGroup.MinimumSize(rainbow: true));
        Assert.Equal(3, ColorGroup.MinimumSize(rainbow: false));
    }

    [Fact]
    public void Support_search_finds_the_cluster_that_cannot_reach_the_top()
    {
        // top – a – b;  c – d (no way up)
        var top = new Node("top", 1) { Top = true };
        var a = new Node("a", 1);
        var b = new Node("b", 1);
        var c = new Node("c", 1);
        var d = new Node("d", 1);
        Link(top, a);
        Link(a, b);
        Link(c, d);
        var search = new SupportSearch<Node>(n => n.Top, n => n.Links);
        var work = new List<Node>();
        // On success the work list stays empty and the walked bubbles are remembered in
        // controlArray; on failure the list holds the whole loose cluster, in walking order.
        Assert.True(search.CheckNearestBall(b, work));
        Assert.Empty(work);
        Assert.Contains(b, search.controlArray);
        Assert.Contains(a, search.controlArray);
        Assert.False(search.CheckNearestBall(c, work));
        Assert.Equal("c d", string.Join(" ", work));
        // A later walk that meets a proven bubble stops there.
        var e = new Node("e", 1);
        Link(e, a);
        Assert.True(search.CheckNearestBall(e, []));
    }

    [Theory]
    [InlineData(1, 20, 10, 20)]
    [InlineData(2, 20, 10, 10)]
    [InlineData(3, 20, 10, 15)]
    [InlineData(4, 20, 10, 20)]
    [InlineData(1, 500, 10, 500)]
    [InlineData(3, 20, 30, 45)]
    public void Points_follow_the_position_multiplier(int combo, int index, int kindScore, int points)
    {
        // Position 1 returns index unchanged. Later positions set index to half the kind's score
        // and multiply it by the position: 3 with 30 gives 15 × 3 = 45, whatever index held
        // before.
        Assert.Equal(points, ScoreRules.Points(combo, ref index, kindScore));
        if (combo > 1)
            Assert.Equal(kindScore / 2, index);
    }

    /// <summary>
    /// 45 is 10 + 15 + 20, the points of positions 2 to 4 in the table above.
    /// </summary>
    [Fact]
    public void A_three_group_of_score_ten_kinds_totals_45() => Assert.Equal(45, ScoreRules.GroupTotal(3, 10));

    /// <summary>
    /// Type or power-up can outrank the bubble's own colour: the blue Extra with WATER gets the
    /// same colour as plain red.
    /// </summary>
    [Theory]
    [InlineData(ItemColor.RED, ItemTypes.Simple, Powerups.NONE, 255, 61, 130)]
    [InlineData(ItemColor.BLUE, ItemTypes.Extra, Powerups.WATER, 255, 61, 130)]
    [InlineData(ItemColor.YELLOW, ItemTypes.Simple, Powerups.NONE, 254, 205, 36)]
    [InlineData((ItemColor)0, ItemTypes.Simple, Powerups.TRIPLE, 254, 205, 36)]
    [InlineData(ItemColor.GREEN, ItemTypes.Cub, Powerups.NONE, 25, 201, 27)]
    [InlineData((ItemColor)0, ItemTypes.Breakable, Powerups.NONE, 41, 178, 255)]
    [InlineData(ItemColor.VIOLET, ItemTypes.Simple, Powerups.NONE, 193, 58, 196)]
    [InlineData(ItemColor.ORANGE, ItemTypes.Simple, Powerups.NONE, 255, 90, 4)]
    [InlineData(ItemColor.Unbreakable, ItemTypes.Simple, Powerups.NONE, 255, 0, 0)]
    public void Floating_score_colour_takes_the_first_matching_rule(ItemColor c, ItemTypes t, Powerups p, byte r, byte g, byte b) =>
        Assert.Equal(new Color(r, g, b), ScoreRules.GetScoreColor(c, t, p));

    /// <summary>
    /// The cases sit on both sides of each border: 2 and 3, 6 and 7, 9 and 10.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(3, "good")]
    [InlineData(6, "good")]
    [InlineData(7, "great")]
    [InlineData(9, "great")]
    [InlineData(10, "amazing")]
    public void Combo_banners_by_bubbles_handled(int n, string? banner) => Assert.Equal(banner, ScoreRules.ComboBanner(n));
}
