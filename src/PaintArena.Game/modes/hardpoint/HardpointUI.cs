/*
 * Draws the gauge that HardpointManager passes in each frame: the sign's side picks colour and
 * direction, the absolute value the length. Build creates the backing and the bar and hands the
 * bar to the component, which resets it again when destroyed.
 */
using PaintArena.Engine.UI;

namespace PaintArena.Game;

/// <summary>The current hardpoint's gauge on the HUD: a bar under the scores, filling from the holder's side.</summary>
public class HardpointUI : ZVBehaviour
{
    public const float WIDTH = 520f, HEIGHT = 18f;

    public Image? coloredBorder;

    private static Color blueColor => ZoneColors.blue;
    private static Color redColor => ZoneColors.red;

    public void UpdateSliderCapture(float percentageCompleted, SideState dominatingTeamColor)
    {
        if (coloredBorder == null) return;
        // Undoes a bar that was switched off, as OnDestroy leaves it.
        if (!coloredBorder.gameObject.activeSelf) coloredBorder.gameObject.SetActive(true);
        switch (dominatingTeamColor)
        {
            case SideState.Neutral:
                // The scale is left alone here: at neutral the gauge is 0, so no direction shows.
                coloredBorder.color = Color.white;
                break;
            case SideState.RedSide:
                coloredBorder.color = redColor;
                coloredBorder.transform.localScale = Vector3.One;
                break;
            case SideState.BlueSide:
                coloredBorder.color = blueColor;
                // Mirrors the left-based fill, so -0.25 shows as a quarter of the bar growing from
                // the right.
                coloredBorder.transform.localScale = new Vector3(-1f, 1f, 1f);
                break;
        }
        coloredBorder.fillAmount = MathF.Abs(percentageCompleted);
    }

    protected override void OnDestroy()
    {
        // The image is a separate object that may already be gone; if it survives, it is left
        // blank, unmirrored and hidden.
        if (coloredBorder != null && Component.Exists(coloredBorder))
        {
            coloredBorder.color = Color.white;
            coloredBorder.fillAmount = 0f;
            coloredBorder.transform.localScale = Vector3.One;
            coloredBorder.gameObject.SetActive(false);
        }
        base.OnDestroy();
    }

    public static HardpointUI Build(Transform parent)
    {
        // The backing is 8 units larger each way, which leaves a rim of 4 around the centred bar.
        var root = HudWidgets.Node(parent, "HardpointUI", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(WIDTH + 8f, HEIGHT + 8f));
        HudWidgets.Img(root.gameObject, new Color(0.08f, 0.09f, 0.12f, 0.75f), 6f, raycastTarget: false);
        var bar = HudWidgets.Node(root.transform, "coloredBorder", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        var img = HudWidgets.Img(bar.gameObject, Color.white, 0f, raycastTarget: false);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = FillOrigin.Left;
        img.fillAmount = 0f;
        return root.gameObject.AddComponent<HardpointUI>(h => h.coloredBorder = img);
    }
}
