using Zezura.Game.Content;

namespace Zezura.Game.Tests.Characters;

/// <summary>
/// Her bun hair, on the head's axes: the bun stands out of her outline from the front and the side
/// (a cap with the bun sunk into it read as a bald head), and at every weight of the hair style no
/// piece of it (a strand, a wisp, a coil of the bun) floats off her head.
/// </summary>
public class BunHairTests
{
    // the skull cap the hair is built round (its centre and radii, as the hair builder places it)
    private static readonly Vector3 CapCentre = new(0, 0.006f, -0.004f);
    private static readonly Vector3 CapRadii = new Vector3(0.088f, 0.118f, 0.104f) * 1.07f;

    private static float OnCap(Vector3 p) => ((p - CapCentre) / CapRadii).Length(); // 1 on the cap, below 1 inside it

    [Theory]
    [InlineData(-100f)]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(100f)]
    public void The_bun_stands_out_of_her_outline_and_no_piece_of_the_hair_floats_off_her_head(float style)
    {
        var blend = ZezuraHair.Plain();
        blend.SetWeight("Style", style);
        blend.Apply();
        var mesh = blend.Mesh;
        var pos = mesh.Positions;

        // from the front (looking along z) the bun rises over the crown; from the side (along x) it stands out behind and above
        float crown = CapCentre.Y + CapRadii.Y;
        float top = pos.Max(p => p.Y);
        Assert.True(top > crown + 0.025f, $"at style {style} the hair's top is {(top - crown) * 100:0.0} cm over the crown: the bun is lost in her outline from the front");
        float sideOut = pos.Max(p => new Vector2((p.Z - CapCentre.Z) / CapRadii.Z, (p.Y - CapCentre.Y) / CapRadii.Y).Length());
        Assert.True(sideOut > 1.2f, $"at style {style} nothing stands out of the skull's outline from the side (at most {sideOut:0.00} of its radius)");

        // every connected piece reaches into the cap (a strand rooted in it, the bun's core sunk into it) or
        // into a piece that does (a coil wound through the bun's core), never hanging in the air
        var pieces = Pieces(mesh);
        Assert.True(pieces.Count > 20, $"only {pieces.Count} pieces: the strands and wisps are missing");
        var held = pieces.Where(piece => piece.Min(i => OnCap(pos[i])) < 1.01f).ToList();
        var loose = pieces.Except(held).ToList();
        for (bool grew = true; grew && loose.Count > 0;)
        {
            var touching = loose.Where(piece => piece.Any(i => held.Any(h => h.Any(j => Vector3.DistanceSquared(pos[i], pos[j]) < 0.008f * 0.008f)))).ToList();
            grew = touching.Count > 0;
            held.AddRange(touching);
            loose = loose.Except(touching).ToList();
        }
        Assert.True(loose.Count == 0, $"at style {style} {loose.Count} pieces float off her head, the first of {loose.FirstOrDefault()?.Count} vertices round {(loose.Count > 0 ? loose[0].Aggregate(Vector3.Zero, (s, i) => s + pos[i]) / loose[0].Count : Vector3.Zero)}");
    }

    /// <summary>The mesh's vertices grouped into pieces joined by triangles.</summary>
    private static List<List<int>> Pieces(Mesh mesh)
    {
        var parent = Enumerable.Range(0, mesh.VertexCount).ToArray();
        int Root(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            parent[Root(t[i + 1])] = Root(t[i]);
            parent[Root(t[i + 2])] = Root(t[i]);
        }
        return t.Distinct().GroupBy(Root).Select(g => g.ToList()).ToList(); // vertices no triangle uses are no piece
    }
}
