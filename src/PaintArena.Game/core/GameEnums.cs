namespace PaintArena.Game;

/// <summary>Team side. The local player is always blue; free-for-all bots are neutral.</summary>
public enum SideState
{
    BlueSide = 0,
    RedSide = 1,
    Neutral = 2,
}

public enum GameMode
{
    DeathMatch = 0,
    FreeForAll = 1,
    SheepPainting = 2,
    Escort = 3,
    Hardpoint = 4,
    Domination = 5,
    CTF = 6,
}
