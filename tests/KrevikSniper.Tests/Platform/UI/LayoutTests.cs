/*
 * Checks the arithmetic that turns canvas units, anchors, pivots and scales into screen pixels,
 * and the draw list built from the result. Screen coordinates start at the lower left and y grows
 * upwards. The scale factor and the fill clamp are tested on bare objects; the rest goes through a
 * host, with CollectDrawList or GetScreenRect giving the values to compare.
 */
using System.Numerics;
using KrevikSniper.Platform;

namespace KrevikSniper.Tests.Platform.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Expand takes the smaller of the two ratios and Shrink the larger. For 1024 by 768 these are
    /// 1024 / 1280 = 0.8 and 768 / 720 = 1.0667. The last row uses matchWidthOrHeight 1, which
    /// counts the height alone.
    /// </summary>
    [Theory]
    [InlineData(CanvasMatchMode.Expand, 1024, 768, 0.8f)]
    [InlineData(CanvasMatchMode.Expand, 1280, 800, 1f)]
    [InlineData(CanvasMatchMode.Expand, 1920, 1080, 1.5f)]
    [InlineData(CanvasMatchMode.Expand, 2560, 1080, 1.5f)]
    [InlineData(CanvasMatchMode.Shrink, 1024, 768, 1.0666667f)]
    [InlineData(CanvasMatchMode.Shrink, 2560, 1080, 2f)]
    [InlineData(CanvasMatchMode.MatchWidthOrHeight, 1024, 768, 1.0666667f)]
    public void A_canvas_of_1280_by_720_meets_other_screen_shapes_as_its_match_mode_says(CanvasMatchMode mode, int width, int height, float expected)
    {
        // Expand keeps the whole reference area on the screen (a 4:3 screen gets a taller canvas); Shrink crops.
        var scaler = new CanvasScaler { referenceResolution = new Vector2(1280, 720), screenMatchMode = mode, matchWidthOrHeight = 1 };
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(width, height)), 4);
    }

    /// <summary>
    /// The bar covers 100 by 50 from (100, 200). A fill of 0.6 leaves 60 across or 30 up; origin 1
    /// holds the far edge, so the start moves to 100 + 40 = 140 or 200 + 20 = 220.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 200f, 60f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 140f, 200f, 60f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 200f, 100f, 30f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 220f, 100f, 30f)]
    public void Fill_amount_shows_that_share_of_the_rect_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var bar = UIFixture.Element("healthSlider", canvas.transform, new Vector2(150, 225), new Vector2(100, 50));
        var image = bar.AddComponent<Image>();
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.6f;
        var items = new List<UIDrawItem>();

        host.GetSystem<UISystem>().CollectDrawList(items);

        var item = Assert.Single(items);
        // The draw item carries the full rect. The filled part is worked out from it separately,
        // by GetFillRect.
        Assert.Equal(new Rect(100, 200, 100, 50), item.rect);
        UIFixture.Near(new Rect(x, y, w, h), image.GetFillRect(item.rect));
    }

    [Fact]
    public void Fill_amount_stays_between_zero_and_one()
    {
        // The value is limited when it is set, so reading it back already gives the limited one.
        // No host or canvas is needed for that.
        var image = GameObject.CreateTemplate("i").AddComponent<Image>();
        image.fillAmount = -0.2f;
        Assert.Equal(0f, image.fillAmount);
        image.fillAmount = 1.5f;
        Assert.Equal(1f, image.fillAmount);
    }

    [Fact]
    public void Canvas_scaler_anchors_pivot_and_transform_scale_place_elements_in_screen_pixels()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            DataDirectory = HeadlessHost.NewTemporaryFolder(),
            Clock = HeadlessHost.DefaultClock(),
            ScreenWidth = 1600,
            ScreenHeight = 1200,
        });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        // 1600 / 800 and 1200 / 600 both give 2, so each canvas unit is two pixels whatever the
        // match mode.
        canvas.AddComponent<CanvasScaler>().referenceResolution = new Vector2(800, 600);

        // A top band stretched across the screen, 100 units high, and a centred child 40 × 20 inside it.
        var band = new GameObject("band");
        band.transform.SetParent(canvas.transform, false);
        var bandRect = band.AddComponent<RectTransform>();
        bandRect.anchorMin = new Vector2(0, 1);
        bandRect.anchorMax = new Vector2(1, 1);
        bandRect.pivot = new Vector2(0.5f, 1);
        // The width is what is added to the stretched anchors, so 0 means exactly the parent's
        // width. The height is 100 units because both anchors share the same y.
        bandRect.sizeDelta = new Vector2(0, 100);
        var child = new GameObject("child");
        child.transform.SetParent(band.transform, false);
        var childRect = child.AddComponent<RectTransform>();
        childRect.sizeDelta = new Vector2(40, 20);
        childRect.anchoredPosition = new Vector2(10, 0);

        // 100 units are 200 pixels, and the pivot at the top hangs the band from y 1200 down to
        // 1000.
        UIFixture.Near(new Rect(0, 1000, 1600, 200), bandRect.GetScreenRect());
        // The band's centre is (800, 1100). The offset of 10 units moves the child's centre to
        // 820, and half of its 80 by 40 pixels gives the corner (780, 1080).
        UIFixture.Near(new Rect(780, 1080, 80, 40), childRect.GetScreenRect());

        // Scaling the band by 0.5 about its pivot (top centre) shrinks the child with it.
        band.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        UIFixture.Near(new Rect(400, 1100, 800, 100), bandRect.GetScreenRect());
        // Distances from the pivot at (800, 1200) are halved: the child's centre goes from (820,
        // 1100) to (810, 1150), and its size to 40 by 20.
        UIFixture.Near(new Rect(790, 1140, 40, 20), childRect.GetScreenRect());
    }

    [Fact]
    public void Draw_list_follows_hierarchy_order_and_multiplies_group_alpha_down_the_tree()
    {
        var (host, canvas) = UIFixture.Screen();
        using var _ = host;
        var panel = UIFixture.Element("panel", canvas.transform, new Vector2(200, 200), new Vector2(200, 200));
        panel.AddComponent<CanvasGroup>().alpha = 0.5f;
        panel.AddComponent<Image>().color = new Color(1, 1, 1, 0.8f);
        var inner = UIFixture.Element("inner", panel.transform, new Vector2(50, 50), new Vector2(50, 50));
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var label = inner.AddComponent<Text>();
        label.text = "World 1 - Bank 3";
        label.fontSize = 20;
        // Switched off further down, so its image must be missing from the draw list.
        var hidden = UIFixture.Element("hidden", canvas.transform, Vector2.Zero, Vector2.One);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var items = new List<UIDrawItem>();

        host.GetSystem<UISystem>().CollectDrawList(items);

        Assert.Equal(["panel", "inner"], items.Select(i => i.graphic.gameObject.name));
        // The image's own 0.8 times its group's 0.5.
        Assert.Equal(0.4f, items[0].color.a, 4);
        // Both groups multiply, 0.5 × 0.5, but the panel image's own 0.8 is not passed on to the
        // child; that would give 0.2.
        Assert.Equal(0.25f, items[1].color.a, 4);
        Assert.Equal(20f, items[1].fontPixelSize);
        // The panel's lower left corner is (100, 100), which puts the inner centre at (150, 150).
        UIFixture.Near(new Rect(125, 125, 50, 50), items[1].rect);
    }
}
