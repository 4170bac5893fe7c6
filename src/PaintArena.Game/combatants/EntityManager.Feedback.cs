namespace PaintArena.Game;

// The local player's kill feedback: the reward text on the HUD and the kill sound at the streak's pitch; the
// kill-streak widget and the quests listen through their hooks.
public partial class EntityManager
{
    public const string KILL_SOUND = "Error4";
    public const float KILL_SOUND_MIN_DELAY = 0.03f;

    private static readonly WorldLocal<Action<Entity>?> s_questKill = new();

    /// <summary>Tells the quests that the local player knocked out an entity.</summary>
    public static Action<Entity>? questKill { get => s_questKill.Value; set => s_questKill.Value = value; }

    /// <summary>"$" and the amount, "击败 " and the victim's name, on the in-match HUD.</summary>
    protected virtual void ShowKillReward(int amount, string victimName) => GAME?.menuGame?.CallRewardText(amount, victimName);

    /// <summary>Counts the kill on every frame of the kill-streak widget, then refreshes the frames.</summary>
    protected virtual void CountKillOnStreakWidget()
    {
        var widget = GAME != null && GAME.menuAlive != null ? GAME.menuAlive.killstreakUI : null;
        if (widget == null) return;
        widget.UpdateKills();
        widget.UpdateFrames();
    }

    /// <summary>Plays <see cref="KILL_SOUND"/> at volume 1 with <paramref name="pitch"/>, no key, minimum delay 0.03.</summary>
    protected virtual void PlayKillSound(float pitch) => GAME?.PlaySound(KILL_SOUND, 1f, pitch, "", KILL_SOUND_MIN_DELAY);

    protected virtual void RaiseQuestKill(Entity killed) => questKill?.Invoke(killed);
}
