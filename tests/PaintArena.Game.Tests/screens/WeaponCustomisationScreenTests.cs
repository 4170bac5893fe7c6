/*
 * Drives the weapon customisation menu inside a simulated match world and checks how a gun is
 * framed, how a weapon skin is bought and when a charm unlock is announced. Each test builds and
 * disposes its own MatchWorld, then reaches the menu through Open, which goes by way of the home
 * screen. The framing test projects mesh corners to pixels through the main camera. The other two
 * act on the currency and skin managers through their static instances, which they read only once
 * a world exists.
 */
using PaintArena.Game.Tests.match;
using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game.Tests.screens;

public class WeaponCustomisationScreenTests
{
    /// <summary>
    /// Goes in by the home screen's button rather than showing the menu directly, and fails at once
    /// if the press did not open it. A test that needs a certain screen size must set it before
    /// this call.
    /// </summary>
    private static MenuWeaponCustomisation Open(MatchWorld w)
    {
        w.Frame(3);
        w.Game.menuHome!.bWeapon!.Press();
        w.Frame(2);
        var menu = w.Game.menuWeaponCustomisation!;
        Assert.True(menu.gameObject.activeSelf);
        return menu;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_gun_is_seen_whole_and_large_left_of_the_panel(int width, int height)
    {
        using var w = new MatchWorld();
        var input = w.World.GetOrAddSystem<InputState>();
        input.SetScreenSize(width, height);
        var menu = Open(w);
        var screen = new Vector2(width, height);
        var panel = menu.transform.Find("Panel")!.GetComponent<Engine.UI.RectTransform>()!;
        // The panel's left edge is taken in its own space (xMin) and turned into pixels, so that
        // it can be compared with the projected corners below.
        float panelLeft = Engine.UI.RectTransformUtility.LocalPointToScreenPoint(panel, new Vector2(panel.rect.xMin, 0f)).X;
        foreach (var weapon in w.Game.soManager!.WeaponReferenceByGuidKey.Values)
        {
            menu.Display(weapon.templateGun);
            // The camera glides to each gun; measuring before the transition time plus a 0.3 s
            // margin would judge a moving view.
            w.World.RunFor(ZVBehaviour.CAM.GetTransitionTime() + 0.3f, MatchWorld.FRAME);
            var gun = menu.weaponDisplayed!;
            Assert.True(MenuWeaponCustomisation.TryGetBounds(gun.transform, out var centre, out float size));
            // Both start at the opposite extreme, so the first corner replaces them. A gun with no
            // mesh leaves them untouched, and the width check below then fails instead of passing
            // unnoticed.
            float minX = float.MaxValue, maxX = float.MinValue;
            foreach (var r in gun.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.mesh == null) continue;
                var (a, b) = (r.mesh.boundsMin, r.mesh.boundsMax);
                for (int i = 0; i < 8; i++)
                {
                    // The three low bits of i pick the minimum or maximum on each axis: i = 5
                    // (binary 101) gives b.X, a.Y, b.Z.
                    var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                    var p = Camera.main!.WorldToScreenPoint(Vector3.Transform(corner, r.transform.localToWorldMatrix), screen);
                    // Z above zero means in front of the camera; without that test a corner behind
                    // it could still land on plausible pixels.
                    Assert.True(p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.Y <= height, $"{weapon.pGunData.weaponName} at {width}x{height}: a corner at {p}");
                    Assert.True(p.X <= panelLeft, $"{weapon.pGunData.weaponName} at {width}x{height}: a corner at x {p.X} under the panel (from {panelLeft})");
                    minX = MathF.Min(minX, p.X);
                    maxX = MathF.Max(maxX, p.X);
                }
            }
            // Large: at least half the free width (it was a few per cent with the whole figure in view).
            Assert.True(maxX - minX >= 0.45f * panelLeft, $"{weapon.pGunData.weaponName} at {width}x{height}: {maxX - minX:0} px of {panelLeft:0}");
        }
    }

    [Fact]
    public void A_weapon_skin_is_bought_for_the_gun_in_hand_only_and_worn_at_once()
    {
        using var w = new MatchWorld();
        var money = CurrencyManager.Instance!;
        var menu = Open(w);
        string weapon = w.Player.shoot!.GetCurrentWeaponGuid()!;
        // Only a skin with a gold price will do, since the test has to pay for it; First throws if
        // the menu offers none.
        var frame = menu.GetComponentsInChildren<WeaponSkinsItemFrame>(includeInactive: true).First(f => f.skinSo is { priceInGolds: > 0 });
        var skin = frame.skinSo!;
        // Seven more than the price, so the balance of exactly 7 afterwards proves that the price
        // was taken once.
        money.SetCurrency(CurrencyType.Gold, skin.priceInGolds + 7);
        frame.button!.Press();
        Assert.True(menu.popupItemFrame!.bBuyGolds!.interactable);
        menu.popupItemFrame.bBuyGolds.Press();

        var skins = SkinManager.Instance!;
        Assert.Equal(7, money.GetCurrency(CurrencyType.Gold));
        Assert.True(skins.WSAIsSkinUnlocked(weapon, skin.GuidText));
        Assert.Equal(skin.GuidText, skins.WSAGetEquippedSkin(weapon, SkinType.WeaponSkin));
        Assert.True(frame.iEquipped!.gameObject.activeSelf);
        foreach (var other in w.Game.soManager!.knownWeaponIds.Where(id => id != weapon))
            Assert.False(skins.WSAIsSkinUnlocked(other, skin.GuidText));

        // Closing and opening again for the same weapon keeps the gun and what it wears.
        var gun = menu.weaponDisplayed;
        menu.bClose!.Press();
        w.Frame();
        Assert.True(w.Game.menuHome!.gameObject.activeSelf);
        w.Game.menuHome.bWeapon!.Press();
        w.Frame();
        Assert.Same(gun, menu.weaponDisplayed);
        Assert.Equal(skin.GuidText, skins.WSAGetEquippedSkin(weapon, SkinType.WeaponSkin));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_charm_unlocked_elsewhere_is_announced_only_while_the_screen_is_closed(bool screenOpen, bool badge)
    {
        using var w = new MatchWorld();
        var menu = Open(w);
        if (!screenOpen) menu.bClose!.Press();
        w.Frame();
        // The unlock goes straight to the skin manager, not through the menu, so the badge has to
        // come from the menu noticing it.
        SkinManager.Instance!.UnlockSkin(CharmCatalogue.Skins[3]);
        Assert.Equal(badge, menu.iSkinsNotification[(int)SkinType.Charms].activeSelf);
    }
}
