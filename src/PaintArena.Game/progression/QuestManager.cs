namespace PaintArena.Game;

/// <summary>Quests; the controller raises the won-match notice.</summary>
public partial class QuestManager : ZVBehaviour
{
    public static Action? OnGamePlayedIsFinish;
}
