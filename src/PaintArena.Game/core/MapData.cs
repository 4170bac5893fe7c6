namespace PaintArena.Game;

/// <summary>A map template with the mode to play on it (forced maps, the map vote).</summary>
public record struct MapData(GameMode modeSelected, Template map, int mapIndex);
