/*
 * Follows the player through a match: waiting in the lobby, deploying, being knocked out,
 * redeploying and reaching the end of the game, along with weapon choice and earnings. Each test
 * builds its own PlayerWorld, usually calls StartAndDeploy, triggers one event and reads the
 * player, cameras, menus or stored data. Many effects are asserted straight after the call, with
 * no frame in between, so they must happen synchronously. Frames are stepped where time matters or
 * where the camera brain has to pick its active camera.
 */
using PaintArena.Game;

namespace PaintArena.Game.Tests.player;

public class PlayerTests
{
    [Fact]
    public void Before_deploying_the_player_waits_at_the_lobby_with_the_motor_off()
    {
        using var w = new PlayerWorld();
        // The lobby is moved before the state changes, because entering Playing is what places the
        // player there.
        w.Game.lobby!.position = new Vector3(1f, 2f, 3f);
        w.Game.state = Game.States.Playing;
        Assert.Equal(new Vector3(1f, 2f, 3f), w.Player.transform.position);
        Assert.False(w.Player.movement!._motor!.enabled);
        Assert.False(w.Player.isAlive);
        Assert.True(w.Player.isVip);
        Assert.Same(w.Player, ZVBehaviour.PLAYER);
    }

    /// <summary>
    /// The seeds vary the random draw between the two blue spawns, so the position is checked
    /// against the whole set rather than one point.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Deploying_revives_with_full_health_at_a_blue_spawn_of_the_mode_with_3_seconds_of_invincibility(int seed)
    {
        using var w = new PlayerWorld(seed);
        // A negative health shows that deploying resets the value to the maximum instead of adding
        // to what was left.
        w.Player.hp = -2;
        w.StartAndDeploy();

        Assert.True(w.Player.isAlive);
        Assert.Equal(w.Player.GetMaxHealth(), w.Player.hp);
        Assert.Contains(w.Player.transform.position, PlayerWorld.BLUE_SPAWNS);
        Assert.True(w.Player.movement!._motor!.enabled);
        Assert.Equal(Cam.PRIORITY_ACTIVE, w.Cam.vcamPlayer!.priority);
        Assert.True(w.Player.fingerCameraController!.canUpdateInputs);
        // Blue spawn points are built with a yaw of 90, and the look target must start from that
        // heading.
        Assert.Equal(90f, w.Player.fingerCameraController._targetAngle.X, 2);
        Assert.Equal(1, w.Player.shoot!.parentGun!.childCount);

        // The hit at 2.9 seconds falls inside the 3-second protection and is ignored; the one at
        // 3.1 seconds knocks the player out.
        w.World.RunFor(2.9f, PlayerWorld.FRAME);
        w.Player.TakeDamage(null);
        Assert.True(w.Player.isAlive);
        w.World.RunFor(0.2f, PlayerWorld.FRAME);
        w.Player.TakeDamage(null);
        Assert.False(w.Player.isAlive);
    }

    [Fact]
    public void Knocked_out_by_the_void_the_death_screen_names_the_void_and_the_camera_looks_at_the_map_from_150_above()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        w.Frame();
        // The alive menu is shown first so that finding it hidden after the knock-out proves
        // something.
        w.Game.menuAlive!.Display();
        var kills = new List<(Entity? killer, Entity victim)>();
        Entity.OnKillEntity += (k, v) => kills.Add((k, v));
        // Taken before the kill, since the kill camera is placed relative to where the player
        // fell.
        var at = w.Player.transform.position;

        w.Player.Kill(null);
        // The brain needs a frame to make the kill camera its active one.
        w.Frame();

        Assert.Equal([(null, w.Player)], kills);
        Assert.Equal(Player.VOID_KILLER_NAME, w.Game.menuKill!.tNickNameKiller!.text);
        Assert.Equal("The VOID", w.Player.lastKillerName);
        var kill = w.Cam.vcamkillCam!;
        Assert.Same(kill, w.Brain.ActiveVirtualCamera);
        Assert.Equal(at + new Vector3(0f, 150f, 0f), kill.transform.position);
        Assert.Same(w.Game.map!.transform, kill.lookAt);
        Assert.False(w.Player.isAlive);
        Assert.False(w.Player.fingerCameraController!.canUpdateInputs);
        Assert.False(w.Game.menuAlive.gameObject.activeSelf);
        Assert.True(w.Game.menuKill!.gameObject.activeSelf);
        // The player object outlives a knock-out, which lets Deploy revive the same instance
        // later.
        Assert.False(w.Player.gameObject.IsDestroyed);
    }

    [Fact]
    public void Falling_into_a_kill_volume_knocks_the_player_out_with_no_killer()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var volume = new GameObject("Void");
        volume.transform.position = new Vector3(0f, -30f, 0f);
        volume.AddComponent<BoxCollider>(b => { b.size = new Vector3(200f, 4f, 200f); b.isTrigger = true; });
        volume.AddComponent<KillCollidingEntity>();
        // 3.2 seconds outlast the 3 seconds of invincibility, so the player is already vulnerable
        // when the fall begins.
        w.World.RunFor(3.2f, PlayerWorld.FRAME); // invincibility does not cover the void
        // The floor ends at x = 40, so nothing holds the player up here. The volume ends at x =
        // 100, so a spot farther out could miss it.
        w.Player.movement!.SetPosition(new Vector3(100f, 0f, 0f)); // off the arena
        w.World.RunFor(2f, PlayerWorld.FRAME);
        Assert.False(w.Player.isAlive);
        Assert.Equal(Player.VOID_KILLER_NAME, w.Player.lastKillerName);
    }

    [Fact]
    public void Knocked_out_by_an_enemy_the_camera_looks_at_the_killer_from_10_above_and_the_killer_is_named()
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        // The VIP flag is set so that the recorded name must carry the tag in front of the
        // nickname.
        var killer = new GameObject("Bot").AddComponent<Entity>(e => { e.nickname = "Bot_07"; e.isVip = true; });
        killer.transform.position = new Vector3(10f, 0f, 10f);
        var at = w.Player.transform.position;
        w.Player.Kill(killer);
        // The height is added to the victim's position, not the killer's; the killer only supplies
        // the look-at target.
        Assert.Equal(at + new Vector3(0f, 10f, 0f), w.Cam.vcamkillCam!.transform.position);
        Assert.Same(killer.transform, w.Cam.vcamkillCam.lookAt);
        Assert.Equal(Entity.VIP_TAG + "Bot_07", w.Player.lastKillerName);
    }

    [Fact]
    public void Redeploying_after_a_knock_out_equips_a_fresh_copy_of_the_last_weapon()
    {
        using var w = new PlayerWorld();
        int reapplied = 0;
        // The hook is static and is set after the world has equipped its starting gun, so only
        // equips from here on are counted.
        PlayerShoot.reapplyWeaponSkins = (_, _) => reapplied++;
        w.StartAndDeploy();
        w.Frame();
        var first = w.Player.shoot!.actualGun!;
        w.Player.Kill(null);
        w.Frame();
        w.Player.Deploy();
        w.Frame();

        var second = w.Player.shoot.actualGun!;
        Assert.True(w.Player.isAlive);
        Assert.NotSame(first, second);
        Assert.True(first.gameObject.IsDestroyed);
        // The old gun must leave the parent as the new one arrives, otherwise guns would pile up
        // with each deploy.
        Assert.Equal(1, w.Player.shoot.parentGun!.childCount);
        Assert.Equal(Guns.RED_ID, second.pGunData.Guid);
        Assert.Equal(2, reapplied); // once per deploy
        Assert.Equal(Cam.PRIORITY_ACTIVE, w.Cam.vcamPlayer!.priority);
        Assert.Equal(Cam.PRIORITY_INACTIVE, w.Cam.vcamkillCam!.priority);
    }

    [Theory]
    [InlineData("", "red")]
    [InlineData("   ", "red")]
    [InlineData("6a0f5c1e-0000-4000-8000-000000000002", "blue")]
    public void The_gun_at_start_is_the_stored_last_weapon_or_the_default(string stored, string expected)
    {
        // The stored id is written through beforePlayer because the starting gun is already chosen
        // when the PlayerWorld constructor returns.
        using var w = new PlayerWorld(beforePlayer: t =>
        {
            t.Data.SetLastPlayerWeapon(stored);
        });
        var id = expected == "red" ? Guns.RED_ID : Guns.BLUE_ID;
        Assert.Equal(id, w.Player.shoot!.actualGun!.pGunData.Guid);
        // The gun actually equipped is written back, so a blank entry ends up holding the default
        // gun's id in its hyphenated form.
        Assert.Equal(id.ToString("D"), w.T.Data.GetLastPlayerWeapon());
    }

    [Fact]
    public void A_temporary_weapon_does_not_change_the_stored_last_weapon()
    {
        using var w = new PlayerWorld();
        int reapplied = 0;
        PlayerShoot.reapplyWeaponSkins = (_, _) => reapplied++;
        w.Player.shoot!.EquipTemporaryWeapon(Guns.Blue);
        Assert.Equal(Guns.BLUE_ID, w.Player.shoot.actualGun!.pGunData.Guid);
        Assert.Equal(Guns.RED_ID.ToString("D"), w.T.Data.GetLastPlayerWeapon());
        Assert.Equal(0, reapplied);
        // The current weapon follows the gun in hand, while the stored one stays red for the next
        // deploy.
        Assert.Equal(Guns.BLUE_ID.ToString("D"), w.Player.shoot.GetCurrentWeaponGuid());
    }

    [Theory]
    [InlineData(Game.States.Lose)]
    [InlineData(Game.States.Win)]
    public void The_end_of_a_match_stops_fire_and_movement(Game.States end)
    {
        using var w = new PlayerWorld();
        w.StartAndDeploy();
        var target = new GameObject("Bot").AddComponent<Entity>();
        // Target, trigger and movement are all set first, so each assertion below checks something
        // the state change had to clear.
        w.Player.HuntEnemy(target);
        w.Player.shoot!.TriggerFire();
        w.Player.movement!.moveInput = Vector2.One;
        w.Game.state = end;
        Assert.False(w.Player.shoot.actualGun!._allowFire);
        Assert.False(w.Player.movement._motor!.enabled);
        Assert.Equal(Vector2.Zero, w.Player.movement.moveInput);
        Assert.Null(w.Player.targetedEntity);
    }

    [Fact]
    public void Dollars_earned_also_credit_gold_to_the_wallet()
    {
        using var w = new PlayerWorld();
        w.T.Data.SetCurrency(Player.GOLD, 50);
        w.Player.AddDollars(200);
        // Dollars convert to gold one for one: 50 + 200 = 250 in the wallet, while the match
        // counter starts from zero.
        Assert.Equal((200, 250), (w.Player.dollars, w.T.Data.GetCurrency(Player.GOLD)));
    }
}
