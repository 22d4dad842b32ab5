/*
 * Checks that a hit or heal tints the bar's sprite at once and that the sprite is back to its own
 * colour 30 frames later.
 */
using Engine;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.View;

public class HealthBarFlashTests
{
    [Fact]
    public void A_flash_fades_from_its_colour_back_to_the_bars_own_and_a_repeated_flash_allocates_nothing()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "bar");
        var sprite = go.AddComponent<SpriteRenderer>();
        var own = new Color(1f, 0f, 0f, 1f);
        sprite.Color = own;
        var flash = go.AddComponent<PunchWithFlashForProgressBar>();
        flash.spriteRenderer = sprite;
        Action hit = flash.ProgressBarOnStartedUpdating;
        using (host.Enter())
        {
            flash.PrepareColorTween();
            hit();
            Assert.Equal(flash.finalColor, sprite.Color);
            host.RunFrames(30);
            Assert.Equal(own, sprite.Color);

            // No frames are stepped here between the measured hits and the heal, so the heal's
            // colour has to replace a flash still under way.
            Assert.Equal(0, Allocations.Fewest(hit));
            flash.ProgressBarOnHeal();
            Assert.Equal(flash.healColor, sprite.Color);
            host.RunFrames(30);
        }

        Assert.Equal(own, sprite.Color);
    }
}
