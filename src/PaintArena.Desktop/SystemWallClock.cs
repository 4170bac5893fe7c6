namespace PaintArena.Desktop;

/// <summary>The machine's local clock, for the game's calendar (day clock, daily bonus).</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}
