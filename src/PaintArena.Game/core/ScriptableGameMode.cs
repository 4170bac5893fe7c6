namespace PaintArena.Game;

/// <summary>
/// Per-mode data: team or not, capacities, and the bullet and bot templates. The templates are found by name in
/// the resources ("Bullets/…", "Bots/…") the first time they are asked for, so the data can be built before them.
/// </summary>
public class ScriptableGameMode
{
    public const string BULLETS_PATH = "Bullets/";
    public const string BOTS_PATH = "Bots/";

    public GameMode mode;
    public bool isItTeamGameMode;
    public int playersCapacity;
    public int teamsCapacity;
    public string bulletUsedName = "";
    public string botUsedName = "";

    private Template? _bulletUsed;
    private Template? _botUsed;

    public Template? bulletUsed
    {
        get => _bulletUsed ??= Resources.Load<Template>(BULLETS_PATH + bulletUsedName);
        set => _bulletUsed = value;
    }

    public Template? botUsed
    {
        get => _botUsed ??= Resources.Load<Template>(BOTS_PATH + botUsedName);
        set => _botUsed = value;
    }
}
