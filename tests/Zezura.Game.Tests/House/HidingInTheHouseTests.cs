/*
 * Sends the player to a hiding table in a running level, presses the hide and leave buttons, and
 * checks position, buttons and glow after each step. The short engine runs between the steps give
 * triggers and state time to update before they are read.
 */
using Zezura.Game.World;

namespace Zezura.Game.Tests.House;

public class HidingInTheHouseTests
{
    [Fact]
    public void Walking_up_to_a_hiding_table_offers_the_hide_button_and_hiding_puts_the_player_under_it()
    {
        using var t = new HouseLevel(firstTimeGameStart: 2);
        // the hiding place of the player alone: the AI players (who take tables too) are sent away
        t.Level.Roster.spawnPoints = Array.Empty<Transform>();
        t.Engine.Run(6f, HouseLevel.Dt);
        var player = t.Level.Player;
        var zone = t.Find("HideTrigger");
        var glow = zone.GetComponent<HighlightEffect>()!;
        Assert.True(glow.Highlighted, "a free hiding place glows");
        Assert.Contains(glow.Also, o => o.GetComponentsInChildren<MeshRenderer>().Count > 0); // its table's own meshes
        // Moves the player through the scripted interface instead of the joystick; the run that
        // follows lets the zone register as hide_Table.
        player.GetComponent<IScriptedPlayer>()!.GoTo(zone);
        t.Engine.Run(0.3f, HouseLevel.Dt);
        Assert.Same(zone, player.hide_Table);
        Assert.True(player.hideInBtn!.ActiveSelf);
        player.HideInBtnactn();
        t.Engine.Run(0.3f, HouseLevel.Dt);
        Assert.True(player.isPlayerHided);
        // An exact match: the player is placed on the hiding spot itself, not merely near it.
        Assert.Equal(zone.GetComponent<Hide_TableMG>()!.hidePos!.Position, player.Transform.Position);
        Assert.True(player.hideOutBtn!.ActiveSelf);
        Assert.False(glow.Highlighted);
        player.HideOutBtnActn();
        t.Engine.Run(0.3f, HouseLevel.Dt);
        Assert.False(player.isPlayerHided);
        Assert.True(glow.Highlighted);
        Assert.True(player.hideInBtn.ActiveSelf, "back beside the table, the hide button is offered again");
    }
}
