namespace PaintArena.Game;

/// <summary>The side colours the zone displays use: the player's palette when the scene has one.</summary>
public static class ZoneColors
{
    public static Color blue => ColorManager.Instance?.blueSideColor ?? ZVBehaviour.RESOURCESMANAGER?.blueColor ?? ColorPalette.Default.blue;

    public static Color red => ColorManager.Instance?.redSideColor ?? ZVBehaviour.RESOURCESMANAGER?.redColor ?? ColorPalette.Default.red;

    public static Color contested => ZVBehaviour.RESOURCESMANAGER?.contestedAreaColor ?? new Color(0.86f, 0.3f, 0.92f);
}
