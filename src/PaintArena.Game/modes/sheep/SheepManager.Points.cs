namespace PaintArena.Game;

// The team points counter on the match interface.
public partial class SheepManager
{
    private void CreatePointsDisplay() { }

    private void DestroyPointsDisplay() { }

    private void ShowPoints(int red, int blue) { }
}
