using Zezura.Game.Content;

namespace Zezura.Game.Tests.Characters;

/// <summary>The characters' hands: closed meshes that face outwards, and her skinned hands following her arms and fingers.</summary>
public class HandTests
{
    private static Engine NewEngine() => new(new EngineOptions { InMemoryPrefs = true, LogToStandardError = false });

    public enum Kind { Zezura, Adult, Child }

    private static HandStyle Style(Kind kind) => kind switch
    {
        Kind.Zezura => Hands.Zezura(new Color(0.72f, 0.68f, 0.62f), new Color(0.48f, 0.45f, 0.45f), new Color(0.2f, 0.17f, 0.12f)),
        Kind.Adult => Hands.Human(HumanLook.Girl),
        _ => Hands.Human(ChildModel.Look),
    };

    /// <summary>
    /// Every piece (palm, fingers, thumb, claws) is a closed surface whose triangles all face out: each
    /// edge is walked once each way, and each piece encloses a positive volume. A flipped face or a
    /// mirrored hand wound inside out shows as a dark hole in the picture; the budget keeps her cheap
    /// on a software renderer.
    /// </summary>
    [Theory]
    [InlineData(Kind.Zezura, -1, 800)]
    [InlineData(Kind.Zezura, 1, 800)]
    [InlineData(Kind.Adult, -1, 360)]
    [InlineData(Kind.Adult, 1, 360)]
    [InlineData(Kind.Child, 1, 360)]
    public void A_hand_is_closed_faces_outwards_and_keeps_to_its_triangle_budget(Kind kind, int side, int budget)
    {
        using var e = NewEngine();
        var shape = HandShape.Build(Style(kind), side, "");
        var baked = Hands.Baked(Style(kind), side, Hands.Relaxed, "hand");
        foreach (var (positions, triangles) in new[] { (shape.Positions, shape.Triangles), (baked.Positions, baked.Triangles) })
        {
            Assert.InRange(triangles.Length / 3, 100, budget);
            var edges = new Dictionary<(int, int), int>();
            for (int t = 0; t < triangles.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var edge = (triangles[t + k], triangles[t + (k + 1) % 3]);
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
            foreach (var ((a, b), count) in edges)
            {
                Assert.True(count == 1, $"edge {a}-{b} is walked {count} times the same way");
                Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} has no triangle on its other side: a hole");
            }
            foreach (var (piece, volume) in Volumes(positions, triangles))
                Assert.True(volume > 0, $"the piece of vertex {piece} is wound inside out (volume {volume})");
        }
    }

    /// <summary>Signed volume of each connected piece (by its smallest vertex): positive when its faces point out.</summary>
    private static Dictionary<int, double> Volumes(Vector3[] p, int[] tris)
    {
        var parent = Enumerable.Range(0, p.Length).ToArray();
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        for (int t = 0; t < tris.Length; t += 3)
        {
            parent[Root(tris[t + 1])] = Root(tris[t]);
            parent[Root(tris[t + 2])] = Root(tris[t]);
        }
        var volumes = new Dictionary<int, double>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (p[tris[t]], p[tris[t + 1]], p[tris[t + 2]]);
            int root = Root(tris[t]);
            volumes[root] = volumes.GetValueOrDefault(root) + Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return volumes;
    }

    /// <summary>Her model standing in her own controller, with her right hand's joints.</summary>
    private sealed class Her
    {
        public readonly AnimationController Anim;
        public readonly Transform Wrist, Skin;
        public readonly Transform[] Tips = new Transform[5];
        public readonly Mesh Mesh;

        public Her()
        {
            var root = new GameObject("Zezura");
            ZezuraModel.Build(root.Transform, ZezuraBuilder.NormalModel, laughing: false);
            Anim = root.AddComponent<AnimationController>();
            ZezuraPoses.Build(Anim, ZezuraBuilder.NormalModel);
            Wrist = root.Transform.FindDeep("RightHand")!;
            Skin = root.Transform.FindDeep("RightForearm")!.Find("Hand")!;
            for (int d = 0; d < 5; d++) Tips[d] = root.Transform.FindDeep("Right" + HandShape.Digits[d] + "3")!;
            Mesh = Skin.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        }

        /// <summary>The skinned vertex nearest to <paramref name="world"/>, and how far it is.</summary>
        public float Nearest(Vector3 world)
        {
            var local = Skin.InverseTransformPoint(world);
            return Mesh.Positions.Min(v => Vector3.Distance(v, local));
        }

        /// <summary>How far the middle finger's tip is from the wrist.</summary>
        public float Reach => Vector3.Distance(Wrist.Position, TipOf(1));

        /// <summary>Where the joints put the end of digit <paramref name="d"/> (its last bone's length past its last joint).</summary>
        public Vector3 TipOf(int d)
        {
            var style = Style(Kind.Zezura);
            float length = d == 4 ? style.ThumbLength * 0.27f : style.FingerLength[d] * 0.24f;
            return Tips[d].TransformPoint(new Vector3(0, -length, 0));
        }
    }

    [Fact]
    public void Her_hands_follow_her_fingers_through_her_poses_curled_at_rest_and_reaching_in_the_attack()
    {
        using var e = NewEngine();
        var her = new Her();
        var style = Style(Kind.Zezura);
        float straight = style.PalmLength + style.FingerLength[1];

        e.Run(1f);
        void AllTipsOnTheSkin(string when)
        {
            for (int d = 0; d < 5; d++)
                Assert.True(her.Nearest(her.TipOf(d)) < 0.004f, $"{when}: the tip of {HandShape.Digits[d]} is {her.Nearest(her.TipOf(d)):0.000} m from the skin");
        }
        AllTipsOnTheSkin("idle");
        float rest = her.Reach;
        Assert.True(rest < 0.97f * straight, $"at rest the fingers reach {rest:0.000} of {straight:0.000}: not curled");

        her.Anim.SetBool(AnimParams.Attack, true);
        e.Run(0.35f);
        AllTipsOnTheSkin("arms raised");
        float hooked = her.Reach;
        e.Run(1.2f);
        AllTipsOnTheSkin("reaching");
        float reaching = her.Reach;
        Assert.True(hooked < rest, $"raised, the claws are not hooked: {hooked:0.000} against {rest:0.000} at rest");
        Assert.True(reaching > rest + 0.004f, $"in the attack the fingers do not reach out: {reaching:0.000} against {rest:0.000} at rest");

        her.Anim.SetBool(AnimParams.Attack, false);
        her.Anim.SetBool(AnimParams.Run, true);
        her.Anim.SetFloat(AnimParams.MoveSpeed, 2f);
        e.Run(0.6f);
        AllTipsOnTheSkin("running");
    }
}
