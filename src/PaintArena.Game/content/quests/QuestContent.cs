/*
 * Turns a fixed table of quest definitions into quest objects on demand. Create walks the table in
 * order, makes one Quest per row and one goal object per tuple in that row, and returns them in a
 * new list. The table is only read, so progress made on one list reaches neither it nor a later
 * list.
 */
namespace PaintArena.Game;

/// <summary>
/// The quest catalogue. Each world gets fresh copies, since a quest carries the live progress of its goals.
/// Experience rewards are reasoned in README.md next to this file.
/// </summary>
public static class QuestContent
{
    /// <summary>
    /// The kill flag selects the goal class: true gives a KillEntityGoal, false a GamePlayedGoal.
    /// The text repeats the amount by hand, so change both together.
    /// </summary>
    private sealed record Def(string id, string name, int xp, (bool kill, int amount, string text)[] goals);

    private static readonly Def[] s_defs =
    [
        new("quest-warm-up", "Warm-up", 800, [(true, 5, "Knock out 5 opponents")]),
        new("quest-sharpshooter", "Sharpshooter", 1500, [(true, 12, "Knock out 12 opponents")]),
        new("quest-paint-storm", "Paint Storm", 2500, [(true, 25, "Knock out 25 opponents")]),
        new("quest-first-win", "First Win", 800, [(false, 1, "Win 1 match")]),
        new("quest-regular", "Regular", 1500, [(false, 3, "Win 3 matches")]),
        new("quest-marathon", "Marathon", 2500, [(false, 5, "Win 5 matches")]),
        new("quest-all-rounder", "All-rounder", 1800, [(true, 8, "Knock out 8 opponents"), (false, 2, "Win 2 matches")]),
        new("quest-busy-day", "Busy Day", 2200, [(true, 15, "Knock out 15 opponents"), (false, 3, "Win 3 matches")]),
        new("quest-quick-hands", "Quick Hands", 1000, [(true, 3, "Knock out 3 opponents"), (false, 1, "Win 1 match")]),
        new("quest-champion", "Champion", 3000, [(true, 30, "Knock out 30 opponents"), (false, 4, "Win 4 matches")]),
    ];

    public static int Count => s_defs.Length;

    public static List<Quest> Create()
    {
        var list = new List<Quest>(s_defs.Length);
        foreach (var d in s_defs)
        {
            var quest = new Quest { uniqueID = d.id, questName = d.name, description = d.name, xpReward = d.xp };
            for (int i = 0; i < d.goals.Length; i++)
            {
                var (kill, amount, text) = d.goals[i];
                QuestGoal goal = kill ? new KillEntityGoal() : new GamePlayedGoal();
                // The id comes from the goal's position: quest-all-rounder-goal0 is the 8
                // knockouts, quest-all-rounder-goal1 the 2 wins. Reordering a row's goals swaps
                // their ids.
                goal.uniqueID = d.id + "-goal" + i;
                goal.description = text;
                goal.requiredAmount = amount;
                quest.questGoals.Add(goal);
            }
            list.Add(quest);
        }
        return list;
    }
}
