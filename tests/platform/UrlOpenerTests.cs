/*
 * Tests what happens to a web address on its way out of the engine, first at the host's opener and
 * then from a click on a label. The opener tests pass text straight to Open and read back the
 * result, LastOpened and the logged warnings. The click test builds a canvas, a label and a
 * HyperLinkOpener, runs a frame, and calls the click handler directly with screen points.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Platform;
using Quillfen.Tesquo;

namespace Tests.Outside;

/// <summary>Web addresses handed to the outside: only absolute http and https ones, and a label's link opens through the host's opener.</summary>
public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("  http://example.org/a?b=c  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string url, bool opened)
    {
        using var host = new EngineHost();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        var opener = (LocalUrlOpener)host.UrlOpener();
        Assert.Equal(opened, opener.Open(url));
        // An accepted address is kept without its surrounding spaces; a refused one leaves
        // LastOpened null and logs exactly one warning.
        Assert.Equal(opened ? url.Trim() : null, opener.LastOpened);
        Assert.Equal(opened ? 0 : 1, log.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void A_click_on_a_link_of_the_label_opens_its_address_and_a_click_beside_it_nothing()
    {
        using var host = new EngineHost();
        host.UiScreen().SetSize(1080, 1920);
        var canvas = UiFactory.CreateCanvas(host, "Screen", 0);
        var rect = UiFactory.CreateUiObject(host, "Terms", canvas.RectTransform);
        rect.SizeDelta = new Vector2(1000, 100);
        var label = rect.GameObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Alignment = TextAlignment.Left;
        label.Text = "<link=https://example.org/terms>Terms</link> and more words after the link";
        var links = rect.GameObject.AddComponent<HyperLinkOpener>();
        host.RunFrames(1, 1f / 60f);
        var opener = (LocalUrlOpener)host.UrlOpener();
        // The sink is added after the frame has run, so lines logged while the screen was set up
        // are not counted below.
        var log = new MemoryLogSink();
        host.Log.AddSink(log);

        // Points of the label's own frame, on the screen: the first word is the link, the far right end is not.
        var left = rect.Transform.TransformPoint(new Vector3(-480f, 0f, 0f));
        links.OnPointerClick(new PointerEventData(host.EventSystem(), PointerEventData.MousePointerId) { Position = new Vector2(left.X, left.Y) });
        Assert.Equal("https://example.org/terms", opener.LastOpened);
        Assert.Equal("https://example.org/terms", links.LastOpened);

        // The frame is 1000 wide, so 450 lies near its right end, well past the end of the short
        // text.
        var right = rect.Transform.TransformPoint(new Vector3(450f, 0f, 0f));
        links.OnPointerClick(new PointerEventData(host.EventSystem(), PointerEventData.MousePointerId) { Position = new Vector2(right.X, right.Y) });
        // The sink is not emptied between the clicks, so one line is the total for both; a second
        // line from the click beside the link would fail here.
        Assert.Single(log.Messages(), m => m.StartsWith("[Links]", StringComparison.Ordinal));
    }
}
