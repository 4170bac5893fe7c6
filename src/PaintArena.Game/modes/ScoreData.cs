namespace PaintArena.Game;

/// <summary>Points owed to one side.</summary>
public readonly record struct ScoreData(SideState team, int score);
