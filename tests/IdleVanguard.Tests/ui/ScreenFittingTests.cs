/*
 * Checks the components that fit the interface to the window: the one choosing a canvas scaler's
 * match value from the window's shape, and the two stretching panels. Each test adds them to a
 * built main screen and steps one frame, since they act then and not when added.
 */
using System.Numerics;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

public class ScreenFittingTests
{
    /// <summary>
    /// The switch lies at width / height = 0.6: 600 / 1000 still gives 0, 601 / 1000 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(600, 1000, 0f)]
    [InlineData(601, 1000, 1f)]
    public void ResoultionManagerSetsItsScalersMatchOnItsFirstFrame(int width, int height, float match)
    {
        using var h = new MainScreenHost(width, height);
        var scaler = h.Host.Build(() =>
        {
            var o = new GameObject("OtherCanvas");
            var s = o.AddComponent<CanvasScaler>();
            // Neither possible result, so both outcomes show as a change.
            s.MatchWidthOrHeight = 0.5f;
            o.AddComponent<ResoultionManager>();
            return s;
        });
        Assert.Equal(0.5f, scaler.MatchWidthOrHeight);
        h.Step();
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void PanelScalersStretchOverTheCanvasOrItsWidth()
    {
        using var h = new MainScreenHost();
        var (full, wide) = h.Host.Build(() =>
        {
            var a = UiKit.Rect("Full", h.Find("Canvas"), 0, 0, 10, 20);
            a.AddComponent<PanelScaler>();
            var b = UiKit.Rect("Wide", h.Find("Canvas"), 0, 0, 10, 20);
            b.AddComponent<PanelScalerWidth>();
            return (a.RectTransform!, b.RectTransform!);
        });
        h.Step();
        var canvas = h.Find("Canvas").RectTransform!.SizeDelta;
        Assert.Equal(canvas, full.SizeDelta);
        Assert.Equal(new Vector2(canvas.X, 20), wide.SizeDelta);
    }
}
