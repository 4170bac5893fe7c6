/*
 * Plays kill effects from the shop tab on the preview stage's puppet and follows the puppet, the
 * effect object and the camera through the show. OpenKillTab must come first, since it opens the
 * shop and selects the tab on which the stage is shown. Pressing a frame starts an effect, which
 * hides the puppet and may move the camera to another anchor; when its time runs out both are
 * restored. The second test cuts shows short, by another effect, another tab or closing the shop,
 * and checks that nothing from the old show acts later.
 */
using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.screens;

/// <summary>The shop's kill-effect tab: each effect played on the puppet before it is bought, with its camera.</summary>
public class KillEffectPreviewTests
{
    private static MenuShop OpenKillTab(MatchWorld w)
    {
        w.Frame(3);
        w.Game.menuHome!.bShop!.Press();
        w.Frame(2);
        var shop = w.Game.menuShop!;
        // Looked up by label, so reordering the tabs does not matter; a renamed label gives -1 and
        // the indexing below throws.
        int tab = Array.IndexOf(MenuShop.TAB_NAMES, "Kill effects");
        shop.tabs[tab].Press();
        w.Frame();
        Assert.True(shop.isKillTab);
        return shop;
    }

    /// <summary>
    /// Searches inactive frames too, and throws if no frame carries the guid.
    /// </summary>
    private static KillSkinItemFrame Frame(MenuShop shop, string guid) =>
        shop.GetComponentsInChildren<KillSkinItemFrame>(includeInactive: true).First(f => f.skinSo?.GuidText == guid);

    /// <summary>
    /// The camera is moved by giving it a new parent, so the parent's name tells which view is in
    /// use.
    /// </summary>
    private static Transform? CameraAnchor => ZVBehaviour.CAM.vcamDeployMovement!.transform.parent;

    [Theory]
    [InlineData(KillEffectCatalogue.ANGEL_WINGS, "KillSkinTopCamPos")]
    [InlineData(KillEffectCatalogue.FIREWORK, "KillSkinTopCamPos")]
    [InlineData(KillEffectCatalogue.GOD_FINGER, "KillSkinWideCamPos")]
    [InlineData(KillEffectCatalogue.TOILET_SUCKER, "KillSkinCamPos")]
    public void An_effect_plays_on_the_puppet_in_its_view_and_the_puppet_and_camera_come_back_after_it(string guid, string view)
    {
        using var w = new MatchWorld();
        var shop = OpenKillTab(w);
        var stage = KillPreviewStage.Instance!;
        var puppet = stage.characterGeneratorPuppet!;
        Assert.True(puppet.gameObject.activeSelf);
        Assert.Equal("KillSkinCamPos", CameraAnchor?.name);
        // Taken before the press, to show later that the preview cost nothing.
        int gold = CurrencyManager.Instance!.GetCurrency(CurrencyType.Gold);

        var frame = Frame(shop, guid);
        frame.button!.Press();
        w.Frame();
        var effect = stage.lastKillPreview!.GetComponent<SkinKillBehaviour>()!;
        Assert.NotNull(effect.clone); // the grey copy of the puppet does the show
        Assert.False(puppet.gameObject.activeSelf);
        Assert.Equal(view, CameraAnchor?.name);
        Assert.Equal(frame.skinSo!.skinName, shop.popupItemFrame!.tName!.text);

        // Runs just past the show's length, so its ending has been carried out before the checks.
        w.World.RunFor(SkinKillBehaviour.SkinKillDuration + 0.1f, MatchWorld.FRAME);
        Assert.True(puppet.gameObject.activeSelf);
        Assert.Equal("KillSkinCamPos", CameraAnchor?.name);
        // The effect object must be destroyed at the end, not just hidden.
        Assert.False(GameObject.Exists(effect.gameObject));
        // Trying is free and wears nothing.
        Assert.Equal(gold, CurrencyManager.Instance.GetCurrency(CurrencyType.Gold));
        Assert.False(SkinManager.Instance!.GetUnlockSkin(guid));
        Assert.Null(SkinManager.Instance.GetEquippedSkinByType(SkinType.Kill, w.Player.nickname));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_second_effect_ends_the_first_and_leaving_the_tab_or_the_shop_puts_the_puppet_away()
    {
        using var w = new MatchWorld();
        var shop = OpenKillTab(w);
        var stage = KillPreviewStage.Instance!;
        Frame(shop, KillEffectCatalogue.ANGEL_WINGS).button!.Press();
        // Ten frames put the first show under way before the second press replaces it.
        w.Frame(10);
        var first = stage.lastKillPreview!;
        Frame(shop, KillEffectCatalogue.TOILET_SUCKER).button!.Press();
        w.Frame();
        Assert.False(GameObject.Exists(first));
        // One behaviour left on the stage means the second effect took the first one's place
        // instead of joining it.
        Assert.Single(stage.GetComponentsInChildren<SkinKillBehaviour>());
        // The first show's end does not pull the camera away from the second.
        Assert.Equal("KillSkinCamPos", CameraAnchor?.name);

        shop.tabs[0].Press(); // hats: back to the player's own figure
        w.Frame();
        Assert.False(stage.isShown);
        Assert.False(stage.characterGeneratorPuppet!.gameObject.activeSelf);
        Assert.Empty(stage.GetComponentsInChildren<SkinKillBehaviour>());
        Assert.Equal(MenuShop.CLOSE_UP_ANCHOR, CameraAnchor?.name);

        shop.tabs[Array.IndexOf(MenuShop.TAB_NAMES, "Kill effects")].Press();
        // Starts a new show, so that closing the shop has something to interrupt.
        Frame(shop, KillEffectCatalogue.FIREWORK).button!.Press();
        w.Frame(5);
        shop.bClose!.Press();
        w.Frame();
        Assert.False(stage.isShown);
        Assert.Empty(stage.GetComponentsInChildren<SkinKillBehaviour>());
        Assert.Equal(Cam.PRIORITY_INACTIVE, ZVBehaviour.CAM.vcamDeployMovement!.priority);
        // Waits beyond the moment the interrupted show would have ended, when a leftover reset
        // would act.
        w.World.RunFor(SkinKillBehaviour.SkinKillDuration + 0.1f, MatchWorld.FRAME);
        Assert.False(stage.characterGeneratorPuppet.gameObject.activeSelf); // the pending reset does not bring it back
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
