using Zezura.Game.Content;
using Zezura.Game.Player;

namespace Zezura.Game.Tests.Dozuza;

/// <summary>The death shot, 2.4 s into the death: out of the walls, out of her face and body, on her face.</summary>
public class DeathShotTests
{
    private static void Wall(Vector3 center, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Walls round the player, who stands 0.8 in front of her (she faces +z): behind it, on the side the shot is taken from, or both.</summary>
    [Theory]
    [InlineData("none", 60)]
    [InlineData("behind", 60)]
    [InlineData("behind", 240)]
    [InlineData("side", 144)]
    [InlineData("corner", 60)]
    [InlineData("corner", 240)]
    public void The_death_shot_is_taken_clear_of_walls_and_of_her_and_shows_her_face(string walls, int fps)
    {
        using var r = new ZezuraRoom(dt: 1f / fps);
        var z = r.Z;
        r.Hold();
        var here = z.Transform.Position;
        var feet = here + new Vector3(0, 0, 0.8f);
        if (walls is "behind" or "corner") Wall(feet + new Vector3(0, 1.5f, LevelSetup.PlayerRadius + 0.15f), new Vector3(6, 3, 0.2f));
        if (walls is "side" or "corner") Wall(here + new Vector3(0.4f, 1.5f, 0), new Vector3(0.2f, 3, 6));
        r.Level.Level.Player.GetComponent<CharacterController>()!.Enabled = true;
        r.PutPlayer(feet + new Vector3(0, LevelSetup.PlayerHeight / 2, 0));
        float caught = r.RunUntil(() => !z.IsPlayerAlive, 2f);
        Assert.True(caught < 2f, "she never caught the player");
        var shot = r.Level.Level.Player.fail_Cam!;
        r.RunUntil(() => shot.Enabled, 3f);
        Assert.True(shot.Enabled);

        var face = z.thisFacetransform!.Position;
        var p = shot.Transform.Position;
        var toFace = face - p;
        float d = toFace.Length();
        Assert.True(d >= PlayerMG.ShotNearFace - 1e-3f, $"the shot is {d:0.00} from her face");
        Assert.True(MathX.Flat(p - z.Transform.Position).Length() >= PlayerMG.ShotNearBody - 1e-3f, $"the shot is in her body at {p}");
        // nothing solid between her face and the lens, nor round the lens (the people are not solid to a camera)
        int solid = ~LayerMask.GetMask(LayerNames.Player, LayerNames.AiPlayer, LayerNames.Enemy) & Physics.DefaultRaycastLayers;
        Assert.False(Physics.SphereCast(face - toFace / d * 0.15f, 0.1f, -toFace / d, out var hit, d - 0.15f, solid),
            $"a wall ({hit.Collider?.Name}) in the shot at {p}");
        Assert.True(Vector3.Dot(shot.Transform.Forward, toFace / d) > 0.97f, "it looks at her face");
        r.Run(0.5f);
        Assert.Equal(p, shot.Transform.Position);
    }
}
