/*
 * Owns the on-screen points counter: the switch to Playing creates it, each payout round updates
 * it, and the manager's OnDestroy removes it.
 */
namespace PaintArena.Game;

// The team points counter on the match interface.
public partial class SheepManager
{
    public TeamPointsCounterUI? teamPointsCounterUI;

    private void CreatePointsDisplay()
    {
        teamPointsCounterUITemplate ??= TeamPointsCounterUI.Template;
        teamPointsCounterUI = InMatchInterface.CreateAtTimer<TeamPointsCounterUI>(teamPointsCounterUITemplate);
    }

    private void DestroyPointsDisplay()
    {
        if (teamPointsCounterUI != null && Exists(teamPointsCounterUI)) Destroy(teamPointsCounterUI.gameObject);
        teamPointsCounterUI = null;
    }

    /// <summary>
    /// Receives one round's points, not the running totals; without a counter nothing happens.
    /// </summary>
    private void ShowPoints(int red, int blue) => teamPointsCounterUI?.UpdateDataDisplayed(red, blue);
}
