/*
 * Keeps the level and first-game flag in instance fields only, so each new instance starts over.
 */
namespace PaintArena.Game;

// Temporary until the data store lands.
public partial class DataManager
{
    private int _level = 1;
    private bool _first = true;
    public int GetLevel() => _level;
    /// <summary>
    /// Returns the level after raising it: the first call gives 2.
    /// </summary>
    public int NextLevel() => ++_level;
    public bool IsFirstGame() => _first;
    public void SetWasFirstGame() => _first = false;
    protected override void Awake() { base.Awake(); DATAMANAGER = this; }
}
