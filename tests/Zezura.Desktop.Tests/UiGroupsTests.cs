using Zezura.Desktop.Rendering;

namespace Zezura.Desktop.Tests;

/// <summary>The UI's things grouped by texture and clip: fewer draws, and no pixel drawn in another order.</summary>
public class UiGroupsTests
{
    private const uint Atlas = 1, Icon = 2, Photo = 3;
    private static readonly UiBatch.RectInt ClipA = new(0, 0, 50, 50), ClipB = new(50, 0, 50, 50);

    private static Vector4 Box(float x, float w) => new(x, 0, x + w, 10);

    /// <summary>Draw order of the commands: the groups in turn, each one's members in turn.</summary>
    private static List<int> Order(UiGroups g)
    {
        var order = new List<int>();
        for (int i = 0; i < g.Count; i++)
            for (int k = g[i].First; k >= 0; k = g.Next(k)) order.Add(g.Command(k));
        return order;
    }

    public static TheoryData<string, (Vector4 Box, uint Texture, bool Clipped)[], int[], int> Cases => new()
    {
        // the second atlas thing is clear of the icon: it joins the first, the icon draws after both
        { "apart", [(Box(0, 10), Atlas, false), (Box(20, 10), Icon, false), (Box(40, 10), Atlas, false)], [0, 2, 1], 2 },
        // it lies over the icon: it must wait for it
        { "over the icon", [(Box(0, 10), Atlas, false), (Box(5, 10), Icon, false), (Box(12, 10), Atlas, false)], [0, 1, 2], 3 },
        // sharing an edge is not overlapping
        { "edge to edge", [(Box(0, 10), Atlas, false), (Box(10, 10), Icon, false), (Box(20, 10), Atlas, false)], [0, 2, 1], 2 },
        // another clip is another group, however far apart
        { "clipped", [(Box(0, 10), Atlas, false), (Box(20, 10), Icon, false), (Box(40, 10), Atlas, true)], [0, 1, 2], 3 },
        // it looks past any number of groups that leave it alone
        { "past two", [(Box(0, 5), Atlas, false), (Box(10, 5), Icon, false), (Box(20, 5), Photo, false), (Box(30, 5), Atlas, false), (Box(40, 5), Icon, false)], [0, 3, 1, 4, 2], 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Things_join_an_earlier_group_of_their_texture_only_when_nothing_between_overlaps_them(
        string name, (Vector4 Box, uint Texture, bool Clipped)[] things, int[] order, int groupCount)
    {
        var g = new UiGroups();
        for (int i = 0; i < things.Length; i++) g.Add(i, things[i].Box, things[i].Texture, things[i].Clipped ? ClipA : null);
        Assert.True(order.SequenceEqual(Order(g)), $"{name}: drawn {string.Join(",", Order(g))}");
        Assert.Equal(groupCount, g.Count);
    }

    /// <summary>Random screens: whatever the grouping, two things that overlap are drawn in the order they came.</summary>
    [Fact]
    public void Overlapping_things_keep_their_order_and_groups_never_outnumber_the_texture_runs()
    {
        var random = new Random(11);
        var g = new UiGroups();
        for (int screen = 0; screen < 400; screen++)
        {
            int n = random.Next(2, 80);
            var boxes = new Vector4[n];
            var keys = new (uint, UiBatch.RectInt?)[n];
            g.Clear();
            int runs = 0;
            for (int i = 0; i < n; i++)
            {
                float x = random.Next(0, 100), y = random.Next(0, 100);
                boxes[i] = new Vector4(x, y, x + random.Next(1, 40), y + random.Next(1, 40));
                keys[i] = ((uint)random.Next(1, 4), random.Next(4) switch { 0 => ClipA, 1 => ClipB, _ => null });
                if (i == 0 || keys[i] != keys[i - 1]) runs++;
                g.Add(i, boxes[i], keys[i].Item1, keys[i].Item2);
            }
            var order = Order(g);
            Assert.Equal(Enumerable.Range(0, n), order.Order());
            var at = new int[n];
            for (int p = 0; p < n; p++) at[order[p]] = p;
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                    if (UiGroups.Touch(boxes[i], boxes[j])) Assert.True(at[i] < at[j], $"screen {screen}: {j} drawn before {i}, over it");
            Assert.InRange(g.Count, 1, runs);
        }
    }
}
