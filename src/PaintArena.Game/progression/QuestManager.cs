namespace PaintArena.Game;

/// <summary>Quests; the controller raises the won-match notice.</summary>
public partial class QuestManager : ZVBehaviour
{
    public static Action? OnGamePlayedIsFinish { get => s_onGamePlayedIsFinish.Value; set => s_onGamePlayedIsFinish.Value = value; }
    private static readonly WorldLocal<Action> s_onGamePlayedIsFinish = new();
}
