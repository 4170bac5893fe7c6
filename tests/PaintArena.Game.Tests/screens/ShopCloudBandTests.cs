/*
 * Steps the shop's two cloud copies through three laps and checks that the gap between them stays
 * one band width despite uneven frames.
 */
using PaintArena.Engine.UI;
using PaintArena.Game.Tests.match;

namespace PaintArena.Game.Tests.screens;

public class ShopCloudBandTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.0437f)] // uneven frames overshoot the jump point by a different amount every lap
    public void The_two_copies_stay_one_band_width_apart_lap_after_lap(float frame)
    {
        using var w = new MatchWorld();
        w.Frame(3);
        w.Game.menuHome!.bShop!.Press();
        w.Frame();
        var clouds = w.Game.menuShop!.GetComponentsInChildren<ShopCloudMovement>();
        Assert.Equal(2, clouds.Length);
        var (a, b) = (clouds[0]._rTransform!, clouds[1]._rTransform!);
        // Signed on purpose: at the start b lies to the right of a.
        Assert.Equal(MenuShop.BAND_WIDTH, b.anchoredPosition.X - a.anchoredPosition.X, 1);
        float lap = 2f * MenuShop.BAND_WIDTH / MenuShop.CLOUD_SPEED;
        float minX = float.MaxValue;
        // Three laps are six band widths of travel, so each copy has to jump back several times.
        for (float t = 0f; t < 3f * lap; t += frame)
        {
            w.World.Step(frame);
            float gap = MathF.Abs(b.anchoredPosition.X - a.anchoredPosition.X);
            Assert.InRange(gap, MenuShop.BAND_WIDTH - 0.5f, MenuShop.BAND_WIDTH + 0.5f);
            minX = MathF.Min(minX, MathF.Min(a.anchoredPosition.X, b.anchoredPosition.X));
        }
        // A copy may pass the jump point by at most one frame's travel.
        Assert.True(minX >= -MenuShop.BAND_WIDTH - MenuShop.CLOUD_SPEED * frame, $"a copy went to {minX}"); // it did wrap
        Assert.Equal(0f, a.anchoredPosition.Y);
    }
}
