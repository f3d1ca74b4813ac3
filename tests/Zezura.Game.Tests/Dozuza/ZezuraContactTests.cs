using Zezura.Game.Player;
using Zezura.Game.Content;

namespace Zezura.Game.Tests.Dozuza;

/// <summary>Her glow, her hair, her catch of the player and of an AI player (and what holds it), and the escape.</summary>
public class ZezuraContactTests
{
    private static HighlightEffect Glow(ZezuraRoom r) => r.Z.original_Char!.GetComponent<HighlightEffect>()!;

    [Fact]
    public void Her_glow_shows_from_six_units_on_and_never_after_the_escape()
    {
        using var r = new ZezuraRoom();
        r.Level.Level.Player.isPlayerHided = true; // so she does not come for the player
        // Her agent is stopped so that the position read next stays a fixed origin for the
        // distances below.
        r.Hold();
        var here = r.Z.Transform.Position;
        // The limit is inclusive: exactly 6 units lights the glow, 5.99 turns it off on the next
        // frame.
        r.PutPlayer(here + new Vector3(6f, 0, 0));
        r.Step();
        Assert.True(Glow(r).Highlighted && Glow(r).SeeThrough);
        r.PutPlayer(here + new Vector3(5.99f, 0, 0));
        r.Step();
        Assert.False(Glow(r).Highlighted);

        // the level manager's part of the escape
        r.PutPlayer(here + new Vector3(12f, 0, 0));
        // At 12 units the glow would normally be on, so its being off below comes from the
        // finished game and not from the distance.
        r.Z.isGameComplete = true;
        r.Z.DisableAllAnims();
        r.Step();
        Assert.False(Glow(r).Highlighted);
        Assert.False(r.Z.thisAnim!.Enabled);
    }

    /// <summary>
    /// Styles 0 and 7 show no hair, 1 the plain hair, and 2, 3 and 6 the scary hair with weights
    /// 20, 0 and -60. Style 1 also stores a weight of 20, although only the scary mesh is checked
    /// for it.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 0f)]
    [InlineData(1, true, false, 20f)]
    [InlineData(2, false, true, 20f)]
    [InlineData(3, false, true, 0f)]
    [InlineData(6, false, true, -60f)]
    [InlineData(7, false, false, 0f)]
    public void The_stored_hair_style_picks_the_hair_on_both_models_and_its_shape(int style, bool plain, bool scary, float weight)
    {
        using var r = new ZezuraRoom(prefs: e => e.Prefs.SetInt("SelectedHairStyle", style));
        var z = r.Z;
        Assert.Equal(plain, z.plain_Hair!.ActiveSelf);
        Assert.Equal(plain, z.laughChar_Plain_Hair!.ActiveSelf);
        Assert.Equal(scary, z.scary_Hair!.ActiveSelf);
        Assert.Equal(scary, z.laughChar_Scary_Hair!.ActiveSelf);
        Assert.Equal(weight, z.hair_Blend_Controller!.Hairstyleslidervalue);
        Assert.Equal(weight, z.laughChar_Hair_Blend_Controller!.Hairstyleslidervalue);
        // The slider values are already right after the room's set-up frame; the mesh's own weight
        // is checked one frame later. It is read from the scary hair even in rows where that hair
        // is inactive.
        r.Step();
        Assert.Equal(weight, z.scary_Hair.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
    }

    [Fact]
    public void The_stored_expressions_are_fully_on_and_alone_on_both_faces()
    {
        using var r = new ZezuraRoom(prefs: e =>
        {
            e.Prefs.SetInt("SelectedExpression", 8);
            e.Prefs.SetInt("SelectedEyeExpression", 4);
        });
        // The laughing model must be active before the frame runs, so that both faces are compared
        // after a frame in which both were on.
        r.Z.laugh_Char!.SetActive(true);
        r.Step();
        foreach (var face in new[] { r.Z.original_Char!, r.Z.laugh_Char })
        {
            var mesh = face.GetComponentInChildren<SkinnedMeshRenderer>()!;
            Assert.Equal(17, mesh.BlendShapeCount);
            var weights = Enumerable.Range(0, 17).Select(mesh.GetBlendShapeWeight).ToArray();
            // Stored values 8 and 4 come out as shapes 8 and 15. Comparing the whole array also
            // proves that the other 15 shapes are at zero.
            Assert.Equal(Enumerable.Range(0, 17).Select(i => i is 8 or 15 ? 100f : 0f), weights);
        }
    }

    /// <summary>Regression: 2 s after the catch her agent came back on, and she was pushed and set on the grid in the middle of the death shot.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void Catching_the_player_starts_the_death_and_after_the_attack_she_stays_where_she_is(int fps)
    {
        using var r = new ZezuraRoom(dt: 1f / fps);
        var z = r.Z;
        var mg = r.Level.Level.Player;
        mg.hideInBtn!.SetActive(true);
        // The room switches the controller off so that tests can place the player freely; a real
        // catch here needs it on again. She is not held, so she covers the distance herself.
        r.Level.Level.Player.GetComponent<CharacterController>()!.Enabled = true;
        r.PutPlayer(z.Transform.Position + new Vector3(2.5f, 1f, 0.5f));
        float caught = r.RunUntil(() => z.thisAnim!.GetBool(AnimParams.Attack), 5f);
        Assert.True(caught < 5f);
        Assert.False(z.IsPlayerAlive); // the death sequence's first step
        Assert.False(mg.hideInBtn.ActiveSelf || mg.hideOutBtn!.ActiveSelf);
        Assert.False(z.GetComponent<NavAgent>()!.Enabled);
        Assert.False(z.moaning_Audio!.Enabled);
        var toPlayer = MathX.Flat(r.Player.Position - z.Transform.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer), z.Transform.Forward) > 0.99f);
        // The hit sound is still pending at this moment: it is scheduled by name, not played in
        // the catching frame.
        Assert.True(z.IsInvoking(nameof(z.PlayHitPlayerSound)));

        // an AI player's agent brushes against her while she stands over the body (its body out of her reach)
        var at = z.Transform.Position;
        var facing = z.Transform.Rotation;
        var ai = r.Ais[0];
        // With its collider off the AI player cannot be caught, which would start another attack
        // and spoil the timing. Its agent, 0.2 units away, can still push hers if hers is enabled.
        ai.GetComponent<Collider>()!.Enabled = false;
        ai.Transform.Position = at + new Vector3(0, 0, 0.2f);
        ai.GetComponent<NavAgent>()!.Enabled = true;
        // RunUntil stopped on the catching frame, so this counts from the catch: the attack lasts
        // about 2 s.
        float resumed = r.RunUntil(() => !z.thisAnim!.GetBool(AnimParams.Attack), 5f);
        Assert.InRange(resumed, 1.9f, 2.1f);
        // Subtracting the time already spent brings the clock to 0.05 s past the end of the death
        // sequence, counted from the catch.
        r.Run(PlayerMG.DeathSequenceSeconds - resumed + 0.05f);
        Assert.True(r.Level.Level.Manager.levelFail_Screen!.ActiveInHierarchy);
        Assert.False(z.GetComponent<NavAgent>()!.Enabled, "her movement came back after she killed the player");
        // Exact equality is meant: even a small push or a snap to the navigation grid would change
        // the position.
        Assert.Equal(at, z.Transform.Position);
        Assert.Equal(facing, z.Transform.Rotation);
    }

    public enum Between { Wall, Crack, LooseThing, Railing, Shelf }

    /// <summary>
    /// Something between her (held where she stands) and the player, who stands in her zone right
    /// behind it (0.81 m from her, on the line 0.4 m ahead of her).
    /// </summary>
    private static void Put(Between between, Vector3 her)
    {
        var mid = her + new Vector3(0, 0, 0.4f);
        void Box(string name, Vector3 center, Vector3 size, bool loose = false)
        {
            var o = new GameObject(name);
            o.Transform.Position = center;
            o.AddComponent<BoxCollider>().Size = size;
            if (loose) o.AddComponent<Rigidbody>().IsKinematic = true;
        }
        switch (between)
        {
            case Between.Wall: // a thin wall that ends just past her
                Box("Wall", mid + new Vector3(-1f, 1.25f, 0), new Vector3(2.2f, 2.5f, 0.1f));
                break;
            case Between.Crack: // two leaves shut with a finger's width between them, right on the line
                Box("Leaf", mid + new Vector3(-0.605f, 1.2f, 0), new Vector3(1.2f, 2.4f, 0.05f));
                Box("Leaf", mid + new Vector3(0.605f, 1.2f, 0), new Vector3(1.2f, 2.4f, 0.05f));
                break;
            case Between.LooseThing: // a box someone left standing on something, in the way of both lines
                Box("Crate", mid + new Vector3(0, 0.9f, 0), new Vector3(0.3f, 1.4f, 0.2f), loose: true);
                break;
            case Between.Railing: // a low rail: her hand goes over it
                Box("Railing", mid + new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 0.08f));
                break;
            case Between.Shelf: // a shelf at chest height: her hand goes under it
                Box("Shelf", mid + new Vector3(0, 1.3f, 0), new Vector3(3f, 0.6f, 0.3f));
                break;
        }
    }

    [Theory]
    [InlineData(Between.Wall, 60)]
    [InlineData(Between.Wall, 144)]
    [InlineData(Between.Wall, 240)]
    [InlineData(Between.Crack, 60)]
    [InlineData(Between.LooseThing, 60)]
    [InlineData(Between.Railing, 60)]
    [InlineData(Between.Shelf, 60)]
    public void A_wall_or_a_shut_crack_holds_her_touch_a_loose_thing_a_rail_or_a_shelf_does_not_and_a_step_round_the_wall_is_caught(Between between, int fps)
    {
        using var r = new ZezuraRoom(dt: 1f / fps);
        var z = r.Z;
        r.Hold();
        var her = z.Transform.Position;
        Put(between, her);
        var cc = r.Level.Level.Player.GetComponent<CharacterController>()!;
        cc.Enabled = true;
        r.PutPlayer(her + new Vector3(0, 1f, 0.81f));
        bool held = between is Between.Wall or Between.Crack;
        r.Run(0.5f);
        // held off, she looks again at every physics step, and that costs no garbage
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Run(0.5f);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (held) Assert.True(used == 0, $"{used} bytes in half a second held off");
        Assert.Equal(held, z.HoldsOffAnyone);
        Assert.Equal(held, z.IsPlayerAlive);
        Assert.Equal(!held, z.thisAnim!.GetBool(AnimParams.Attack));
        Assert.Equal(held, r.Level.Level.Look.Enabled); // the view is the player's own until the catch freezes it on her
        if (between != Between.Wall) return;

        // the player edges round the wall's end, never out of her zone: she takes it as soon as
        // her hand clears the wall (the next physics step), at any frame rate
        float clearAt = float.NaN, caughtAt = float.NaN;
        for (float t = 0; t < 1f && float.IsNaN(caughtAt); t += r.Dt)
        {
            var p = r.Player.Position;
            if (p.X < 0.45f) r.PutPlayer(p + new Vector3(MathF.Min(1.2f * r.Dt, 0.45f - p.X), 0, -0.5f * r.Dt));
            Assert.True(MathX.Flat(r.Player.Position - her).Length() < 0.85f);
            r.Step();
            if (float.IsNaN(clearAt) && z.CanReach(cc)) clearAt = t;
            if (!z.IsPlayerAlive) caughtAt = t;
        }
        Assert.False(float.IsNaN(caughtAt), "never caught round the wall's end");
        Assert.InRange(caughtAt - clearAt, 0f, 1f / 60f + r.Dt + 1e-4f);
        Assert.True(z.thisAnim.GetBool(AnimParams.Attack));
    }

    [Fact]
    public void Catching_an_ai_player_kills_it_on_her_object_and_clears_the_target_after_the_attack()
    {
        using var r = new ZezuraRoom();
        var z = r.Z;
        var ai = r.Ais[2];
        // Two units is inside her 3 unit reach for AI players, while the player waits 30 units
        // away and cannot take precedence.
        ai.Transform.Position = z.Transform.Position + new Vector3(2f, 0, 0);
        float caught = r.RunUntil(() => z.thisAnim!.GetBool("Attack"), 5f);
        Assert.True(caught < 5f);
        Assert.Same(ai, z.current_Ai_Player);
        r.Run(1.1f);
        Assert.False(ai.IsAlive);
        Assert.All(ai.GetComponents<Collider>(), c => Assert.False(c.Enabled));
        // a second one walks into her a second after the first: one resume, two seconds after it
        var other = r.Ais[5];
        other.Transform.Position = z.Transform.Position + new Vector3(0.2f, 0, 0);
        r.Step(2);
        // More than 1.1 s of the first attack has gone by. If its resume still counted, the flag
        // would clear after about 0.9 s; a result near 2 s shows that the second contact restarted
        // the wait.
        float resumed = r.RunUntil(() => !z.thisAnim!.GetBool(AnimParams.Attack), 5f);
        Assert.InRange(resumed, 1.9f, 2.1f);
        Assert.Null(z.current_Ai_Player);
        Assert.False(z.isChasing && z.current_Ai_Player is not null);
    }
}
