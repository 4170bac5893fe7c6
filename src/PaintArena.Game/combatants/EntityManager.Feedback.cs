namespace PaintArena.Game;

// The local player's kill feedback goes to the HUD, the kill-streak widget, the sound manager and the quests.
// Those arrive later; each hook is where its call goes.
public partial class EntityManager
{
    public const string KILL_SOUND = "Error4";
    public const float KILL_SOUND_MIN_DELAY = 0.03f;

    /// <summary>"$" and the amount, "击败 " and the victim's name, on the in-match HUD.</summary>
    protected virtual void ShowKillReward(int amount, string victimName) { }

    /// <summary>Counts the kill on every frame of the kill-streak widget, then refreshes the frames.</summary>
    protected virtual void CountKillOnStreakWidget()
    {
        var widget = GAME != null && GAME.menuAlive != null ? GAME.menuAlive.killstreakUI : null;
        if (widget == null) return;
        widget.UpdateKills();
        widget.UpdateFrames();
    }

    /// <summary>Plays <see cref="KILL_SOUND"/> at volume 1 with <paramref name="pitch"/>, no key, minimum delay 0.03.</summary>
    protected virtual void PlayKillSound(float pitch) { }

    /// <summary>Tells the quests that the local player knocked out <paramref name="killed"/>.</summary>
    protected virtual void RaiseQuestKill(Entity killed) { }
}
