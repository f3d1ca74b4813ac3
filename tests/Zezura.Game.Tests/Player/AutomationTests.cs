/*
 * Checks the scripted player in a running level: GoTo has to set the body one unit out from an
 * object's front and turn it towards the object, and Look has to shift the target yaw by the drag
 * times the sensitivity.
 */
namespace Zezura.Game.Tests.Player;

public class AutomationTests
{
    [Fact]
    public void Goto_places_the_player_a_unit_in_front_of_the_object_facing_it_and_look_turns_the_view()
    {
        using var t = new TestLevel(firstTimeGameStart: 2);
        t.RunTo(6f);
        var target = new GameObject("Clock");
        target.Transform.Position = new Vector3(8, 1.2f, 3);
        // Facing -X from x = 8 puts the expected spot at 8 - 1 = 7 with z unchanged, and looking
        // back at the object from there means facing +X.
        target.Transform.EulerAngles = new Vector3(0, 270, 0); // faces -X
        var player = t.Level.Player.GetComponent<IScriptedPlayer>()!;
        player.GoTo(target);
        t.Engine.Run(0.5f);
        var body = t.Level.Controls.Transform;
        Assert.Equal(7f, body.Position.X, 1);
        Assert.Equal(3f, body.Position.Z, 1);
        Assert.Equal(1f, body.Position.Y, 1); // standing on the floor
        Assert.True(Vector3.Dot(body.Forward, Vector3.UnitX) > 0.99f);

        float yaw = t.Level.Look.targetYRotation;
        player.Look(new Vector2(50, 0));
        Assert.Equal(yaw + 50 * t.Level.Look.sensitivity, t.Level.Look.targetYRotation, 3);
    }
}
