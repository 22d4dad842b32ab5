using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Packs;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>A new player's first pack, the journey's after the tutorial wins, through the real start chain and windows.</summary>
public class FirstPackTests
{
    [Fact]
    public void The_journey_pack_says_tap_to_open_and_taps_on_the_pack_pulse_it_then_tear_it_open()
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data, seed: 4);
        game.SeedRemoteConfig("{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 5 } }");
        game.Host.UiScreen().SetSize(1080, 1920);
        game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 4 }) });
        game.RunUntilStarted();
        PrizesWindow? Open() => game.Host.Objects.FindObjectsOfType<PrizesWindow>().FirstOrDefault(w => w.GameObject.ActiveInHierarchy && !w.IsClosing);
        Assert.True(game.RunUntil(() => Open() != null, 60 * 60 * 10), "no pack was opened in the first session");
        // Less than the blue bot's reading time, so the taps below are the only ones.
        game.Frames(20);
        var window = Open()!;
        var reveal = Assert.IsType<PrizesContent>(window.Reveal);
        Assert.Equal("Tap to open!", reveal.tapHintLabel!.Text);
        Assert.True(reveal.tapHintLabel.GameObject.ActiveInHierarchy);

        var vfx = window.packVfx!;
        var centre = window.packPicture!.GetComponent<RectTransform>()!.GetWorldRect().Center;
        var hits = new List<RaycastResult>();
        game.Host.EventSystem().RaycastAll(centre, hits);
        Assert.Equal(reveal.nextButton!.GameObject, hits[0].GameObject);
        for (var tap = 1; tap <= vfx.tapsBeforeOpening + 1; tap++)
        {
            game.Tap(centre);
            game.Frames(2);
            Assert.Equal(tap, vfx.Taps);
            Assert.Equal(tap > vfx.tapsBeforeOpening, vfx.IsOpening);
        }
        Assert.True(game.RunUntil(() => reveal.tapHintLabel.Text == "Continue", 60 * 5), "the line still says " + reveal.tapHintLabel.Text + " once the pack is open");
    }
}
