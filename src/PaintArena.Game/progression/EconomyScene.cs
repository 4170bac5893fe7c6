using CurrencyType = PaintArena.Game.CurrencyManager.CurrencyType;

namespace PaintArena.Game;

/// <summary>
/// The progression half of the start-up scene: the currency manager and the rest of the economy, and the
/// match's links into it (kill gold).
/// </summary>
public static class EconomyScene
{
    public static readonly Sprite GoldIcon = new("Gold", new Vector2(64f));
    public static readonly Sprite GemIcon = new("Gem", new Vector2(64f));

    /// <summary>The managers the controller reaches through its fields.</summary>
    public sealed record Managers(LootboxManager lootboxes, SeasonPassManager seasonPass)
    {
        public void Attach(Game game)
        {
            game.lootboxManager ??= lootboxes;
            game.seasonPassManager ??= seasonPass;
            // The calendar sits on the lobby screen and wakes with it.
            if (game.menuHome != null && DailyBonus.Instance == null) DailyContent.BuildPanel(game.menuHome.transform).gameObject.SetActive(true);
        }
    }

    public static Managers Build()
    {
        var currencies = new GameObject("CurrencyManager");
        currencies.AddComponent<CurrencyItem>(i => { i.currencyType = CurrencyType.Gold; i.iconCurrency = GoldIcon; });
        currencies.AddComponent<CurrencyItem>(i => { i.currencyType = CurrencyType.Gem; i.iconCurrency = GemIcon; });
        currencies.AddComponent<CurrencyManager>();
        Player.walletCredit = static amount => CurrencyManager.Instance?.AddGoldCurrency(amount);

        if (SaveManager.Instance == null) new GameObject("SaveManager").AddComponent<SaveManager>();
        new GameObject("SkinManager").AddComponent<SkinManager>();
        var lootboxes = new GameObject("LootboxManager").AddComponent<LootboxManager>();
        var seasonPass = new GameObject("SeasonPassManager").AddComponent<SeasonPassManager>();
        new GameObject("DateTimeManager").AddComponent<DateTimeManager>();
        new GameObject("QuestManager").AddComponent<QuestManager>();
        EntityManager.questKill = static victim => QuestManager.OnKillEntity?.Invoke(victim);
        PlayerShoot.reapplyWeaponSkins = ReapplyWeaponSkins;
        CharacterGenerator.localPlayerCosmetics = new LocalPlayerCosmetics();
        return new Managers(lootboxes, seasonPass);
    }

    /// <summary>A gun in the player's hand wears the charm and the skin recorded for its weapon.</summary>
    private static void ReapplyWeaponSkins(PlayerShoot shoot, PaintballGun gun)
    {
        var skin = shoot.GetComponent<PlayerSkin>();
        var weapon = shoot.GetCurrentWeaponGuid();
        if (skin == null || weapon == null) return;
        skin.UpdateSkinElementOnNewWeapon(weapon, SkinType.Charms);
        skin.UpdateSkinElementOnNewWeapon(weapon, SkinType.WeaponSkin);
    }

    /// <summary>The player's stored cosmetics and previews as the puppets read them.</summary>
    private sealed class LocalPlayerCosmetics : ILocalPlayerCosmetics
    {
        private static string Nickname => ZVBehaviour.PLAYER?.nickname ?? UsernamesManager.Instance?.playerUsername ?? "";

        public SkinSO? GetEquippedSkin(SkinType type) => SkinManager.Instance?.GetEquippedSkinByType(type, Nickname);

        public SkinSO? GetWeaponSkin(string weaponGuid, SkinType type)
        {
            var skins = SkinManager.Instance;
            return skins?.GetSkinByID(skins.WSAGetEquippedSkin(weaponGuid, type));
        }

        public Template? GetPlayerGunTemplate() => ZVBehaviour.PLAYER?.shoot?.GetPaintballGun();

        public event Action<SkinSO?>? OnPreviewNewSkin
        {
            add => PlayerSkin.OnPreviewNewSkin += value;
            remove => PlayerSkin.OnPreviewNewSkin -= value;
        }

        public event Action<Template>? OnPreviewNewWeapon
        {
            add => PlayerShoot.OnPreviewNewWeapon += value;
            remove => PlayerShoot.OnPreviewNewWeapon -= value;
        }
    }
}
