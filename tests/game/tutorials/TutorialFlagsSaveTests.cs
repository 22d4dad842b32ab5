/*
 * Loads a hand-written save through the game's own start and checks that a missing or malformed
 * tutorial record leaves its flag unset without harming the other records.
 */
using System.Text;
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.AlphaMode;
using Tests.Game.Saves;

namespace Tests.Game.Tutorials;

public sealed class TutorialFlagsSaveTests
{
    [Fact]
    public void A_missing_flag_is_not_done_and_one_of_the_wrong_shape_is_not_done_while_the_others_load()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk, after: c =>
        {
            // Bound NonLazy, so the container creates them without waiting for the test to resolve
            // them.
            c.Bind<StartOpeningPackTutorialSaveable>().AsSingle().NonLazy();
            c.Bind<StartOpeningSecondPackTutorialSaveable>().AsSingle().NonLazy();
            c.Bind<StartPlayBarTooltipTutorialSaveable>().AsSingle().NonLazy();
            c.Bind<NewOnboardingV2Saveable>().AsSingle().NonLazy();
        });
        // The first flag holds a word where a boolean belongs, and the second pack's record is
        // left out altogether.
        const string json = "{\"header\":{\"saveDate\":\"2024-01-01T00:00:00Z\",\"serializationVersion\":1}," +
                            "\"StartOpeningPackTutorial\":{\"WasCompleted\":\"banana\"},\"StartPlayBarTooltipTutorial\":{\"WasCompleted\":true}," +
                            "\"NewOnboardingV2Tutorial\":{\"WasCompleted\":true,\"SkippedTutorialIds\":[\"_NewOnboarding_v2_AfterPack\"]}}";
        // The bytes are built in the order mark, gzip, encryption, and must be on the disk before
        // Start reads them.
        disk.Set(game.Files.SavePath, SaveFormatTests.Encrypt(SaveFormatTests.Gzip([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)])));
        game.Start();

        Assert.False(game.Container.Resolve<StartOpeningPackTutorialSaveable>().WasCompleted);
        Assert.False(game.Container.Resolve<StartOpeningSecondPackTutorialSaveable>().WasCompleted);
        Assert.True(game.Container.Resolve<StartPlayBarTooltipTutorialSaveable>().WasCompleted);
        var onboarding = game.Container.Resolve<NewOnboardingV2Saveable>();
        Assert.True(onboarding.WasCompleted);
        Assert.Equal(["_NewOnboarding_v2_AfterPack"], onboarding.SkippedTutorialIds);
        // Only the malformed record is reported under this message.
        Assert.Single(game.Errors, m => m.StartsWith("Could not read the record of StartOpeningPackTutorial", StringComparison.Ordinal));
    }
}
