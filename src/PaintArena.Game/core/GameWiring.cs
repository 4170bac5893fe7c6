namespace PaintArena.Game;

/// <summary>
/// Connects the pieces that are built apart: the player's aim feeds the shot patterns, guns come from the
/// catalogue, combatants wear the character body, bots dress, arm and drop their guns.
/// </summary>
public static class GameWiring
{
    /// <summary>The player's side; safe in any scene.</summary>
    public static void InstallPlayer()
    {
        ShotPatternBase.aimDirectionProvider = PlayerRaycast.AimDirectionFrom;
        PlayerShoot.templateGunLookup = id => ZVBehaviour.GAME?.soManager?.GetTemplateGun(id);
        PlayerRaycast.nameTagFade = FadeNameTag;
        PlayerRig.bodyTemplate = CharacterBody.Template;
        Entity.localUsernameSource = static () => UsernamesManager.Instance?.playerUsername;
    }

    /// <summary>The bots' side; only with the real content, whose catalogue holds the weapons.</summary>
    public static void InstallBots()
    {
        Bot.randomGunSource = static () => ZVBehaviour.GAME?.soManager?.GetRandomGun()?.templateGun;
        Bot.dropWeapon = static gun => gun.DropWeapon();
        Bot.applyRandomSkin = static bot => bot.GetComponent<AIBotSkin>()?.SetRandomSkin();
        BotTemplates.attachBody = AttachBotBody;
    }

    private static void FadeNameTag(Entity entity, bool show, float duration)
    {
        var tag = entity.usernameInWorld;
        if (tag == null) return;
        if (show) tag.FadeDisplay(duration);
        else tag.FadeHide(duration);
    }

    private static void AttachBotBody(GameObject body, Bot bot)
    {
        var rig = CharacterBody.Build(body.transform);
        bot.gameObject.AddComponent<AIBotSkin>();
        DisplayUsernameInWorld.Build(bot.transform);
        var animator = rig.GetComponent<Animator>();
        if (animator == null) return;
        var adapter = new BotAnimatorAdapter(animator);
        bot.animator = adapter;
        var movement = bot.GetComponent<AIBotMovement>();
        if (movement != null) movement.animator = adapter;
    }

    private sealed class BotAnimatorAdapter(Animator animator) : IBotAnimator
    {
        public void SetFloat(string parameter, float value) => animator.SetFloat(parameter, value);
        public void SetTrigger(string parameter) => animator.SetTrigger(parameter);
    }
}
