/*
 * Opens the pack picker window from its template over a launched game and measures the laid-out
 * caption of each button that has one.
 */
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Packs;
using Tests.Engine;
using Tests.Game.App;

namespace Tests.Game.Meta;

/// <summary>The developers' pack picker over the running game.</summary>
public class PackPickerTests
{
    [Fact]
    public void Every_pack_id_stands_on_one_line_of_its_button_however_long()
    {
        using var data = new ScratchFolder();
        using var game = BattleTabLayoutTests.Launch(data, "", 0);
        var creator = AlphaGameMode.Container!.Resolve<WindowCreator>();
        var picker = creator.CreateWindow<PackPickerWindow>(game.Host.WindowTemplates().Get(PackPickerWindow.TemplatePath)!);
        // Lets the layout settle before the text is measured.
        game.Frames(10);
        var captions = picker.GameObject.GetComponentsInChildren<Button>().Select(b => b.GameObject.GetComponentInChildren<Label>()).OfType<Label>().ToList();
        // Guards the loop below: without a caption over 16 characters, the one-line check would
        // prove little.
        Assert.Contains(captions, c => c.Text.Length > 16);
        foreach (var caption in captions)
        {
            // Both checks are needed, since a caption can keep to one line and still overflow it.
            Assert.Equal(1, caption.TextInfo.LineCount);
            Assert.False(caption.TextInfo.IsOverflowing, caption.Text);
        }
    }
}
