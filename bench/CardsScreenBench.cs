using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.CardsScreen;

namespace Bench;

/// <summary>
/// The cards tab of the seeded cards-screen player (about fifty tiles): a rebuild of the whole list as a deck
/// switch does it, and a reorder with its layout pass at the frame's end; the info window's opening with its preview
/// field, and a reset of the preview field between passes.
/// </summary>
public static class CardsScreenBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            host.UiScreen().SetSize(1080, 1920);
            CardsScreenDemo.Seed(host);
            using var app = TesquoApp.Start(host);
            host.RunUntil(() => host.Objects.FindObjectOfType<Ombrell.Ui.HomeWindow>() is { IsHidden: false }, 2000, 1f / 60f);
            using (host.Enter()) CardsScreenEvents.RaiseCardsView(true);
            host.RunFrames(60, 1f / 60f);
            var list = host.Objects.FindObjectOfType<SelectableCardListView>()!;
            Console.WriteLine($"{list.SelectableCardViews.Count} tiles in {list.CardsHolders.Count} groups");
            Measure.Run("show: rebuild of the whole list and a frame", 3, 20, () =>
            {
                using (host.Enter()) list.RefreshSelectedDeck();
                host.Step(1f / 60f);
            });
            Measure.Run("reorder: sort, regroup and a frame with the layout pass", 10, 200, () =>
            {
                using (host.Enter()) list.ReorderCardViews();
                host.Step(1f / 60f);
            });
            Measure.Run("a frame of the open cards tab (the whole game)", 30, 300, () => host.Step(1f / 60f));

            // The info window: its lines and tile, the preview field built and its first frame, then closed again.
            var container = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!;
            var windows = container.Resolve<ICardWindows>();
            var cannon = container.Resolve<PlayerCardsController>().GetPlayerCardBy(CardId.Cannon)!;
            Measure.Run("open the info window (lines, preview field) and a frame, then close it", 2, 20, () =>
            {
                Ombrell.Ui.Window? window;
                using (host.Enter()) window = windows.OpenInfo(cannon, () => { });
                host.Step(1f / 60f);
                using (host.Enter()) window?.Close();
                host.RunFrames(20, 1f / 60f);
            });
            Ombrell.Ui.Window? open;
            using (host.Enter()) open = windows.OpenInfo(cannon, () => { });
            host.RunFrames(120, 1f / 60f);
            var preview = ((CardInfoWindowBase)open!).cardPreview!;
            Measure.Run("a preview reset: the field's colours, cube views and products", 5, 100, () =>
            {
                using (host.Enter()) preview.ResetField();
            });
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
