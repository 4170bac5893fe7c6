using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>The deploy screen as the lobby game uses it: the player goes in only through it, with the weapon chosen there.</summary>
public sealed class DeployScreenTests
{
    [Fact]
    public void The_player_enters_with_the_chosen_weapon_and_comes_back_to_the_deploy_screen_after_a_knock_out()
    {
        string? other = null;
        using var w = new MatchWorld(seed: 9, seedStore: d =>
        {
            foreach (var id in ZVBehaviour.GAME.soManager!.WeaponReferenceByGuidKey.Keys)
                if (id != WeaponCatalogue.DEFAULT_GUN) { other = id; break; }
            d.SetUnlockWeaponStatus(other!, true);
        });
        w.Game.GetComponent<MatchFlow>()!.autoDeploy = false;
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing, 5f));

        // The screen waits for the player.
        w.World.RunFor(MatchFlow.REDEPLOY_DELAY + 1f, MatchWorld.FRAME);
        var deploy = w.Game.menuDeploy!;
        Assert.True(deploy.gameObject.activeSelf);
        Assert.False(w.Player.isAlive);
        Assert.Equal(2, deploy.ownedWeapons.Count);
        Assert.Equal(WeaponCatalogue.DEFAULT_GUN, deploy.currentWeaponDisplayed!.Value.pGunData.Id);

        // The season pass opens over it; while it is open the deploy key does nothing.
        deploy.bSeasonPass!.Press();
        Assert.True(w.Game.menuSeasonPass!.gameObject.activeSelf);
        Assert.True(deploy.gameObject.activeSelf);
        deploy.bDeploy!.Press();
        Assert.False(w.Player.isAlive);
        w.Game.menuSeasonPass.bClose!.Press();
        w.Frame(2);
        Assert.False(w.Game.menuSeasonPass.gameObject.activeSelf);

        // Pick the other weapon and go in.
        deploy.bNextWeapon!.Press();
        Assert.Equal(other, deploy.currentWeaponDisplayed!.Value.pGunData.Id);
        deploy.bDeploy!.Press();
        Assert.True(w.Player.isAlive);
        Assert.Equal(other, w.Player.shoot!.GetCurrentWeaponGuid());
        Assert.False(deploy.gameObject.activeSelf);
        Assert.True(w.Game.menuAlive!.gameObject.activeSelf);
        deploy.bDeploy.Press(); // a second press while alive changes nothing
        Assert.True(w.Player.isAlive);

        // Knocked out: the death screen, then the deploy screen again, not an automatic redeploy.
        Assert.True(w.RunUntil(() => !w.Player.isInvincible, 5f));
        w.Player.Kill(null);
        w.Frame();
        Assert.True(w.Game.menuKill!.gameObject.activeSelf);
        Assert.True(w.RunUntil(() => deploy.gameObject.activeSelf, MatchFlow.REDEPLOY_DELAY + 0.5f));
        Assert.False(w.Game.menuKill.gameObject.activeSelf);
        w.World.RunFor(2f, MatchWorld.FRAME);
        Assert.False(w.Player.isAlive);
        Assert.Equal(other, deploy.currentWeaponDisplayed!.Value.pGunData.Id);
        deploy.bDeploy.Press();
        Assert.True(w.Player.isAlive);
        Assert.Equal(other, w.Player.shoot.GetCurrentWeaponGuid());
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
