namespace PaintArena.Game;

/// <summary>A score held for one side (one per sheep in sheep painting).</summary>
public record struct ScoreData(SideState team, int score);

/// <summary>
/// The one ranking of every mode, shared by the live leaderboard and the results: most kills first, equal kills
/// share a rank and the next rank is skipped (5, 5, 3, 3, 1 kills give ranks 1, 1, 3, 3, 5).
/// </summary>
public static class Ranking
{
    /// <summary>The rank of the entry at 0-based <paramref name="position"/> of a list sorted by kills, given the entry above.</summary>
    public static int RankAt(int position, int kills, int killsAbove, int rankAbove) =>
        position == 0 ? 1 : kills == killsAbove ? rankAbove : position + 1;

    /// <summary>Sorts by kills, highest first, keeping the earlier order among equals, and writes every rank.</summary>
    public static void SortAndRank(List<EntityManager.EntityKillsData> entries)
    {
        // Insertion sort: stable, allocation-free, and the roster is a dozen entries.
        for (int i = 1; i < entries.Count; i++)
        {
            var item = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].kills < item.kills)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
        AssignRanks(entries);
    }

    /// <summary>Writes the ranks of a list already sorted by kills.</summary>
    public static void AssignRanks(List<EntityManager.EntityKillsData> sorted)
    {
        for (int i = 0; i < sorted.Count; i++)
        {
            var e = sorted[i];
            e.rank = i == 0 ? 1 : RankAt(i, e.kills, sorted[i - 1].kills, sorted[i - 1].rank);
            sorted[i] = e;
        }
    }
}
