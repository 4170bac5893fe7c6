/*
 * Checks how an Entity takes hits, becomes invincible on Deploy, dies, picks a side and forms its
 * name. A test first builds a TestGame, then adds entities to game objects, and moves time on with
 * Frame or World.RunFor before it asserts. Events and hooks such as Entity.killSkinSpawner are
 * static, so they belong to no single entity, and a test sets them before the call that should use
 * them.
 */
using PaintArena.Game;
using PaintArena.Game.Tests.content;

namespace PaintArena.Game.Tests.combatants;

public class EntityTests
{
    /// <summary>
    /// The default of 1 health means that one hit that counts knocks the entity out; tests that
    /// need a survivor pass more.
    /// </summary>
    private static Entity Make(string name, int hp = 1, SideState side = SideState.BlueSide) =>
        new GameObject(name).AddComponent<Entity>(e => { e.nickname = name; e.hp = hp; e.sideColor = side; });

    /// <summary>
    /// The callback gets the health left after the hit, here 1 - 1 = 0. The wait of 3.1 seconds is
    /// just past the invincible time, which the next test shows still running at 2.9.
    /// </summary>
    [Fact]
    public void Default_health_is_knocked_out_by_the_first_hit_after_invincibility()
    {
        using var t = new TestGame();
        t.Frame();
        var e = Make("Bot");
        var hits = new List<int>();
        e.OnDamagesTaken = hp => hits.Add(hp);
        e.Deploy();
        t.World.RunFor(3.1f);
        Assert.False(e.isInvincible);
        e.TakeDamage(null);
        Assert.Equal([0], hits);
        Assert.False(e.isAlive);
        // Destruction is checked only after one more frame, while isAlive is already false right
        // after the hit.
        t.Frame();
        Assert.True(e.gameObject.IsDestroyed);
    }

    [Fact]
    public void Hits_during_spawn_invincibility_change_nothing()
    {
        using var t = new TestGame();
        t.Frame();
        var shield = new GameObject("Shield", null, active: false);
        var e = new GameObject("Bot").AddComponent<Entity>(x => { x.hp = 3; x.goInvincibility = shield; });
        int calls = 0;
        e.OnDamagesTaken = _ => calls++;
        e.Deploy();
        Assert.True(shield.activeSelf);
        // At 2.9 seconds the hit is ignored and the callback stays silent. Another 0.2 makes 3.1,
        // the shield is off, and the same hit takes health from 3 to 2.
        t.World.RunFor(2.9f);
        e.TakeDamage(null);
        Assert.Equal(3, e.hp);
        Assert.Equal(0, calls);
        t.World.RunFor(0.2f);
        Assert.False(shield.activeSelf);
        e.TakeDamage(null);
        Assert.Equal(2, e.hp);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The second Deploy comes at 2 seconds and does not extend the protection: at 3.1 seconds,
    /// only 1.1 after it, the entity can be hurt. Health starts at 2 so that the hit leaves 1.
    /// </summary>
    [Fact]
    public void Two_deploys_in_the_invincible_time_end_it_on_the_first_schedule()
    {
        using var t = new TestGame();
        t.Frame();
        var e = Make("Bot", hp: 2);
        e.Deploy();
        t.World.RunFor(2f);
        e.Deploy();
        t.World.RunFor(1.1f);
        Assert.False(e.isInvincible);
        e.TakeDamage(null);
        Assert.Equal(1, e.hp);
    }

    [Fact]
    public void Deploy_restores_full_health_and_shows_a_hidden_bot_body()
    {
        using var t = new TestGame();
        t.Frame();
        var body = new GameObject("Body", null, active: false);
        var e = new GameObject("Bot").AddComponent<Entity>(x => { x.nickname = "Bot"; x.hp = 4; x.skinTransform = body.transform; });
        // Heal is not capped: 4 + 3 gives 7 while the maximum stays 4. Deploy therefore also
        // lowers health, back to 4.
        e.Heal(3);
        Assert.Equal(7, e.hp);
        Assert.Equal(4, e.GetMaxHealth());
        e.Deploy();
        Assert.True(e.isAlive);
        Assert.Equal(4, e.hp);
        Assert.True(body.activeSelf);
    }

    [Fact]
    public void A_kill_without_killer_is_announced_and_spawns_no_kill_effect()
    {
        using var t = new TestGame();
        var victim = Make("Bot");
        victim.targetedEntity = Make("Other");
        int effects = 0;
        Entity.killSkinSpawner = (_, _) => { effects++; return true; };
        // The third value is read inside the event, so true proves that listeners hear of the kill
        // while the victim still counts as alive.
        var seen = new List<(Entity? killer, Entity killed, bool aliveWhenHeard)>();
        Entity.OnKillEntity += (k, v) => seen.Add((k, v, v.isAlive));
        victim.isAlive = true;
        victim.Kill(null);
        Assert.Equal([(null, victim, true)], seen);
        Assert.Equal(0, effects);
        Assert.Null(victim.targetedEntity);
        // With no killer the result is false, although the spawner set above would return true.
        Assert.False(victim.TryToInstantiateKillSkin(null));
    }

    [Fact]
    public void A_kill_by_an_entity_asks_for_the_killers_effect()
    {
        using var t = new TestGame();
        var killer = Make("Killer");
        var victim = Make("Bot");
        (Entity, Entity)? asked = null;
        // The hook takes the killer first and the victim second, although the method is called on
        // the victim.
        Entity.killSkinSpawner = (k, v) => { asked = (k, v); return true; };
        Assert.True(victim.TryToInstantiateKillSkin(killer));
        Assert.Equal((killer, victim), asked);
    }

    /// <summary>
    /// Two Neutral entities count as one team, so this check alone does not make neutral fighters
    /// opponents.
    /// </summary>
    [Theory]
    [InlineData(SideState.Neutral, SideState.Neutral, true)]
    [InlineData(SideState.BlueSide, SideState.BlueSide, true)]
    [InlineData(SideState.BlueSide, SideState.RedSide, false)]
    [InlineData(SideState.RedSide, SideState.Neutral, false)]
    public void Same_team_is_same_side(SideState a, SideState b, bool same)
    {
        using var t = new TestGame();
        Assert.Equal(same, Entity.AreInSameTeam(Make("A", side: a), Make("B", side: b)));
    }

    [Theory]
    [InlineData(true, "<color=#FFC73B><b><size=6></size>[VIP]<size=6></size></b></size></color> Rex")]
    [InlineData(false, "Rex")]
    public void Full_name_carries_the_vip_tag(bool vip, string expected)
    {
        using var t = new TestGame();
        var e = Make("Rex");
        e.isVip = vip;
        Assert.Equal(expected, e.GetFullName());
    }

    /// <summary>
    /// The name decides, not the type: once the source returns "Ace", a plain Entity of that name
    /// is local and the Player is not. Case matters, as "you" does not match "You".
    /// </summary>
    [Fact]
    public void The_local_player_is_known_by_its_user_name()
    {
        using var t = new TestGame();
        var player = new GameObject("Player").AddComponent<Player>(p => p.nickname = "You");
        ZVBehaviour.PLAYER = player;
        Assert.True(player.isLocalPlayer);
        Assert.False(Make("you").isLocalPlayer);
        Entity.localUsernameSource = () => "Ace";
        Assert.False(player.isLocalPlayer);
        Assert.True(Make("Ace").isLocalPlayer);
    }

    [Fact]
    public void Spawning_in_a_team_takes_the_side_and_a_spawn_point_of_it()
    {
        var template = TestMaps.Template(TestMaps.Valid(GameMode.DeathMatch));
        using var t = new TestGame(maps: () => template);
        t.Frame(2);
        // Starting on the blue side makes the result telling: both the side and the position must
        // follow the argument, not the old value.
        var e = Make("Bot", side: SideState.BlueSide);
        e.SpawnInTeam(SideState.RedSide);
        Assert.Equal(SideState.RedSide, e.sideColor);
        Assert.Equal(new Vector3(0f, 0f, 12f), e.transform.position);
    }
}
