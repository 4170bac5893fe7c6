using PaintArena.Engine.UI;
using PaintArena.Game;
using States = PaintArena.Game.Game.States;

namespace PaintArena.Game.Tests.match;

/// <summary>
/// The deploy screen's stage, cosmetics panels, badges and season-pass summary, in the real scene with the
/// player going in only through the deploy button.
/// </summary>
[Collection("GameWorld")]
public sealed class DeployStageTests
{
    private static SkinSO Priced(IEnumerable<SkinSO> skins) => skins.First(s => s.priceInGolds > 0 || s.priceInGems > 0);

    private static readonly SkinSO Hat = Priced(HatCatalogue.Skins);
    private static readonly SkinSO Charm = Priced(CharmCatalogue.Skins);
    private static readonly SkinSO Kill = Priced(KillEffectCatalogue.Skins);
    private static readonly SkinSO Dance = Priced(DanceCatalogue.Skins);

    /// <summary>Lobby → PLAY → the deploy screen of the first match, waiting for the player.</summary>
    private static MenuDeploy ToDeployScreen(MatchWorld w)
    {
        w.Game.GetComponent<MatchFlow>()!.autoDeploy = false;
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        w.Lobby.bPlay!.Press();
        Assert.True(w.RunUntil(() => w.Game.state == States.Playing, 5f));
        w.Frame(3);
        var deploy = w.Game.menuDeploy!;
        Assert.True(deploy.gameObject.activeSelf);
        return deploy;
    }

    private static void OwnCosmetics(DataManager d)
    {
        foreach (var s in new[] { Hat, Charm, Kill, Dance }) d.SetSkinUnlocked(s.GuidText, true);
    }

    private static DeployItemFrame Frame(MenuDeploy deploy, int panel, Func<DeployItemFrame, bool> which)
    {
        var frames = deploy.panelSwitcherMenuDeploy!.allPanels[panel]._itemFrames.OfType<DeployItemFrame>();
        return frames.Single(which);
    }

    private static IReadOnlyList<string> Offered(MenuDeploy deploy, int panel) =>
        deploy.panelSwitcherMenuDeploy!.allPanels[panel]._itemFrames.OfType<DeployItemFrame>()
            .Where(f => f.gameObject.activeSelf).Select(f => f.displayName).ToList();

    private static CameraBrain Brain => Camera.main!.GetComponent<CameraBrain>()!;

    [Fact]
    public void Choices_made_on_the_deploy_screen_are_worn_in_the_match_and_after_a_restart()
    {
        string path = Path.Combine(Path.GetTempPath(), "paintarena-match", Guid.NewGuid().ToString("N"));
        string weapon;
        using (var w = new MatchWorld(seed: 21, seedStore: OwnCosmetics, dataPath: path))
        {
            var deploy = ToDeployScreen(w);
            weapon = deploy.currentWeaponDisplayed!.Value.pGunData.Id;
            var switcher = deploy.panelSwitcherMenuDeploy!;

            // Only what is owned is offered, with "None" first; a hat not owned is not there.
            switcher.SwitchToHatPanel();
            w.Frame();
            var hats = Offered(deploy, 1);
            Assert.Equal("None", hats[0]);
            Assert.Contains(Hat.skinName, hats);
            Assert.DoesNotContain(HatCatalogue.Skins.First(s => s != Hat && (s.priceInGolds > 0 || s.priceInGems > 0)).skinName, hats);

            Frame(deploy, 1, f => f.skin == Hat).button!.Press();
            switcher.SwitchToCharmsPanel();
            w.Frame();
            Frame(deploy, 2, f => f.skin == Charm).button!.Press();
            switcher.SwitchToSkinKillPanel();
            w.Frame();
            Frame(deploy, 4, f => f.skin == Kill).button!.Press();
            switcher.SwitchToDancePanel();
            w.Frame();
            Frame(deploy, 5, f => f.skin == Dance).button!.Press();
            w.Frame();

            // The stage figure shows them before the player goes in.
            var figure = w.Game.deployMap!.characterGeneratorPlayer!.entitySkin!;
            Assert.Same(Hat, figure.skinEquipped[(int)SkinType.Hat]);
            Assert.True(figure.isDancing);
            Assert.True(Frame(deploy, 5, f => f.skin == Dance).isEquipped);

            deploy.bDeploy!.Press();
            Assert.True(w.Player.isAlive);
            AssertWorn(w, weapon);
            w.Frame(3);
        }

        // A restart on the same store: the player wears them from the start and the gun gets its charm on deploy.
        try
        {
            using var again = new MatchWorld(seed: 22, dataPath: path);
            var deploy = ToDeployScreen(again);
            Assert.True(Frame(deploy, 1, f => f.skin == Hat).isEquipped);
            deploy.bDeploy!.Press();
            AssertWorn(again, weapon);
            Assert.Equal(0, again.World.ExceptionCount);
        }
        finally
        {
            try { Directory.Delete(path, recursive: true); }
            catch (IOException) { }
        }
    }

    private static void AssertWorn(MatchWorld w, string weapon)
    {
        var skin = w.Player.GetComponent<PlayerSkin>()!;
        Assert.Same(Hat, skin.skinEquipped[(int)SkinType.Hat]);
        Assert.Equal(Kill.GuidText, skin.skinEquipped[(int)SkinType.Kill]!.GuidText);
        Assert.Equal(Dance.GuidText, skin.skinEquipped[(int)SkinType.Dance]!.GuidText);
        Assert.Equal(1, skin.hatParent!.childCount);
        Assert.Equal(Charm.GuidText, SkinManager.Instance!.WSAGetEquippedSkin(weapon, SkinType.Charms));
        var gun = w.Player.shoot!.actualGun!;
        Assert.Equal(weapon, w.Player.shoot.GetCurrentWeaponGuid());
        Assert.True(gun.charmSlotTransform!.childCount > 0, "the gun in hand has no charm");
    }

    [Fact]
    public void The_stage_has_its_own_camera_while_the_screen_is_up_and_the_match_camera_comes_back_on_deploy()
    {
        using var w = new MatchWorld(seed: 23, seedStore: OwnCosmetics);
        var deploy = ToDeployScreen(w);
        var stage = w.Game.deployMap!;
        Assert.True(stage.isDisplayed);
        Assert.Same(stage.vcamStage, Brain.ActiveVirtualCamera);
        Assert.False(Brain.IsBlending);

        // Panels move the camera to what they dress; the kill-effect panel swaps the figure for the puppet.
        var switcher = deploy.panelSwitcherMenuDeploy!;
        switcher.SwitchToHatPanel();
        w.Frame();
        Assert.Same(stage.hatSkinCamPos, stage.currentCamAnchor);
        switcher.SwitchToSkinKillPanel();
        w.Frame();
        Assert.Same(stage.killSkinCamPos, stage.currentCamAnchor);
        Assert.False(stage.characterGeneratorPlayer!.gameObject.activeSelf);
        Assert.True(stage.characterGeneratorPuppet!.gameObject.activeSelf);
        Frame(deploy, 4, f => f.skin == Kill).button!.Press();
        Assert.False(stage.characterGeneratorPuppet.gameObject.activeSelf);
        Assert.True(w.RunUntil(() => stage.characterGeneratorPuppet.gameObject.activeSelf, SkinKillBehaviour.SkinKillDuration + 1f));
        switcher.SwitchToHatPanel();
        w.Frame();
        Assert.True(stage.characterGeneratorPlayer.gameObject.activeSelf);
        Assert.False(stage.characterGeneratorPuppet.gameObject.activeSelf);

        // A screen opened over it and closed again leaves the stage camera on.
        deploy.bSeasonPass!.Press();
        w.Frame(2);
        w.Game.menuSeasonPass!.bClose!.Press();
        w.Frame(2);
        Assert.Same(stage.vcamStage, Brain.ActiveVirtualCamera);

        deploy.bDeploy!.Press();
        w.Frame(2);
        Assert.False(stage.isDisplayed);
        Assert.Same(ZVBehaviour.CAM.vcamPlayer, Brain.ActiveVirtualCamera);
        Assert.False(Brain.IsBlending);

        // Knocked out: the death screen, then the stage again.
        Assert.True(w.RunUntil(() => !w.Player.isInvincible, 5f));
        w.Player.Kill(null);
        Assert.True(w.RunUntil(() => deploy.gameObject.activeSelf, MatchFlow.REDEPLOY_DELAY + 0.5f));
        w.Frame(2);
        Assert.Same(stage.vcamStage, Brain.ActiveVirtualCamera);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_skin_unlocked_while_the_screen_is_not_seen_badges_its_tab_until_the_tab_is_opened()
    {
        using var w = new MatchWorld(seed: 24);
        // In the lobby, before the first deploy screen: a hat and a dance come in (a lootbox, the shop).
        Assert.True(w.RunUntil(() => w.Game.state == States.Home && w.Game.map != null, 2f));
        SkinManager.Instance!.UnlockSkin(Hat);
        SkinManager.Instance.UnlockSkin(Dance);
        var deploy = ToDeployScreen(w);
        Assert.True(deploy.HasSkinNotification(SkinType.Hat));
        Assert.True(deploy.HasSkinNotification(SkinType.Dance));
        Assert.False(deploy.HasSkinNotification(SkinType.Charms));

        deploy.panelSwitcherMenuDeploy!.allBtn[1].Press(); // the hat tab
        Assert.False(deploy.HasSkinNotification(SkinType.Hat));
        Assert.True(deploy.HasSkinNotification(SkinType.Dance));
        Assert.Contains(Hat.skinName, Offered(deploy, 1));

        // Unlocked while the player looks at the screen: no badge. Under the season pass: a badge.
        SkinManager.Instance.UnlockSkin(Charm);
        Assert.False(deploy.HasSkinNotification(SkinType.Charms));
        deploy.bSeasonPass!.Press();
        SkinManager.Instance.UnlockSkin(Kill);
        Assert.True(deploy.HasSkinNotification(SkinType.Kill));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Escape_over_a_screen_opened_from_the_deploy_screen_closes_only_that_screen()
    {
        using var w = new MatchWorld(seed: 25, seedStore: d =>
        {
            foreach (var id in ZVBehaviour.GAME.soManager!.WeaponReferenceByGuidKey.Keys) d.SetUnlockWeaponStatus(id, true);
        });
        var deploy = ToDeployScreen(w);
        var input = w.World.GetOrAddSystem<InputState>();
        // A weapon picked but not yet taken in is still the one shown when the player comes back.
        deploy.bNextWeapon!.Press();
        var picked = deploy.currentWeaponDisplayed!.Value.pGunData.Id;
        Assert.NotEqual(WeaponCatalogue.DEFAULT_GUN, picked);

        void Escape()
        {
            input.SetAction(InputAction.Back, true);
            w.Frame();
            input.SetAction(InputAction.Back, false);
            w.Frame();
        }

        foreach (var open in new Func<Button>[] { () => deploy.bSeasonPass!, () => deploy.bWeaponCustomisation!, () => deploy.bLootbox! })
        {
            open().Press();
            w.Frame(2);
            Assert.True(deploy.OverlayOpen());
            Assert.False(deploy.bDeploy!.IsInteractable());
            Escape();
            Assert.False(deploy.OverlayOpen());
            Assert.False(w.Game.menuPause!.isOpen);
            Assert.True(deploy.gameObject.activeSelf);
            Assert.True(deploy.bDeploy!.IsInteractable());
            Assert.Equal(picked, deploy.currentWeaponDisplayed!.Value.pGunData.Id);
        }

        // With nothing over the deploy screen, Escape pauses.
        Escape();
        Assert.True(w.Game.menuPause!.isOpen);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_season_pass_summary_shows_the_level_and_fills_across_a_level_a_step_at_a_time()
    {
        using var w = new MatchWorld(seed: 26);
        var deploy = ToDeployScreen(w);
        var info = deploy.seasonPassInfo!;
        var manager = w.Game.seasonPassManager!;
        var pass = w.Player.GetComponent<PlayerSeasonPass>()!;
        int n = manager.experienceNeededBetweenLevels;
        Assert.Equal("Level 0", info.tLevel!.text);
        Assert.StartsWith("Next: ", info.tNextReward!.text);
        Assert.False(info.iNotification!.activeSelf);

        // A quest pays 1.5 levels' worth with the bar at 90 %: the bar fills, the level goes up with "Grow", then
        // the bar runs on to the rest.
        pass.AddXP(n * 9 / 10);
        info.Refresh();
        Assert.Equal(n * 9 / 10, (int)info.sSeasonPass!.value);
        int gain = n * 3 / 2;
        new Quest { xpReward = gain }.GiveReward();
        Assert.True(info.animating);
        Assert.Equal(n * 9 / 10 + gain, pass.GetPlayerXP());
        w.World.RunFor(SeasonPassInfo.BAR_TIME + 0.05f, MatchWorld.FRAME);
        Assert.Equal("Level 1", info.tLevel.text);
        Assert.True(ZVBehaviour.ZVMANAGER!.soundManager!.Effects.Keys.Any(k => k.StartsWith(SeasonPassInfo.GROW_SOUND)), "no Grow sound");
        Assert.True(w.RunUntil(() => !info.animating, 2f * SeasonPassInfo.BAR_TIME));
        Assert.Equal("Level 2", info.tLevel.text);
        Assert.Equal(pass.GetPortionXP(), (int)MathF.Round(info.sSeasonPass.value));
        Assert.Equal(2, pass.GetPlayerLevel());

        // The next display after the level rose shows the badge, until the season pass is opened.
        deploy.Hide();
        deploy.Display();
        Assert.True(info.iNotification.activeSelf);
        deploy.bSeasonPass!.Press();
        Assert.False(info.iNotification.activeSelf);
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
