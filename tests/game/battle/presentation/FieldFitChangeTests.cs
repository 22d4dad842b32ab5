using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;

namespace Tests.Game.Battle.View;

/// <summary>
/// The frame fit writes the drawn nodes only where the move changes, and runs only while frames are drawn. Two battle labs play the
/// same plays in step (products on every edge, troops walking along the sides, bars spreading, the red side's own plays),
/// and what they draw or decide is compared frame by frame.
/// </summary>
public sealed class FieldFitChangeTests
{
    private const int Frames = 900;

    // Frame, card, side, edge and the cell along it: cannons on the far row and in the corners, troops on the side
    // columns that walk along them, a mortar and a spinfire at the near row.
    private static readonly (int Frame, CardId Card, int Colour, FieldFrameTests.Edge Edge, int Along)[] Plays =
    [
        (5, CardId.Cannon, CardColorConstants.RedColor, FieldFrameTests.Edge.Far, 0),
        (40, CardId.KnightWithShield, CardColorConstants.BlueColor, FieldFrameTests.Edge.Left, 36),
        (80, CardId.Cannon, CardColorConstants.BlueColor, FieldFrameTests.Edge.Near, 23),
        (120, CardId.KnightWithShield, CardColorConstants.RedColor, FieldFrameTests.Edge.Right, 10),
        (160, CardId.Mortar, CardColorConstants.BlueColor, FieldFrameTests.Edge.Near, 0),
        (200, CardId.Cannon, CardColorConstants.RedColor, FieldFrameTests.Edge.Far, 22),
        (260, CardId.KnightWithShield, CardColorConstants.BlueColor, FieldFrameTests.Edge.Right, 40),
        (320, CardId.Spinfire, CardColorConstants.RedColor, FieldFrameTests.Edge.Left, 4),
        (400, CardId.KnightWithShield, CardColorConstants.RedColor, FieldFrameTests.Edge.Left, 20),
    ];

    [Fact]
    public void Fitting_only_where_the_move_changes_draws_what_fitting_every_product_anew_every_frame_draws()
    {
        using var cached = new Lab(drawn: true);
        using var everyFrame = new Lab(drawn: true, fitEveryFrame: true);
        var fitted = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            cached.Frame(frame);
            everyFrame.Frame(frame);
            var a = cached.DrawnBoxes();
            var b = everyFrame.DrawnBoxes();
            Assert.Equal(b.Count, a.Count);
            for (var i = 0; i < a.Count; i++)
            {
                Assert.True(a[i].Name == b[i].Name && Near(a[i].Min, b[i].Min) && Near(a[i].Max, b[i].Max),
                    $"frame {frame}: {a[i].Name} drawn at {a[i].Min}..{a[i].Max} with the fit on change, {b[i].Min}..{b[i].Max} fitted every frame");
            }
            fitted += a.Count(box => box.Shifted);
        }
        // The plays on the edges were kept in.
        Assert.True(fitted > 0, "no drawn part was moved in");
    }

    [Fact]
    public void Headless_the_fit_moves_nothing_and_the_match_plays_as_when_drawn()
    {
        using var drawn = new Lab(drawn: true);
        using var headless = new Lab(drawn: false);
        var shifted = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            drawn.Frame(frame);
            headless.Frame(frame);
            Assert.Equal(drawn.RuleState(), headless.RuleState());
            Assert.All(headless.Fits(), fit => Assert.Equal(Vector2.Zero, fit.Shift));
            shifted += drawn.Fits().Count(fit => fit.Shift != Vector2.Zero);
        }
        Assert.True(shifted > 0, "the drawn lab kept nothing in");
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    private sealed class Lab : IDisposable
    {
        private readonly EngineHost host;
        private readonly BattleLab lab;

        public Lab(bool drawn, bool fitEveryFrame = false)
        {
            host = new EngineHost(new EngineHostOptions { Seed = 1 });
            host.Screen().SetSize(540, 960);
            host.Screen().Drawn = drawn;
            using (host.Enter()) lab = BattleLab.Build(host, "1");
            // The fit of old: every product taken back and fitted anew, every frame, right after the pass.
            if (fitEveryFrame)
                host.Loop.Add(FramePhase.LateUpdate, () =>
                {
                    foreach (var fit in Fits()) fit.Refit();
                }, FieldFitPass.Order + 1);
        }

        public void Frame(int frame)
        {
            using (host.Enter())
            {
                foreach (var play in Plays.Where(p => p.Frame == frame))
                {
                    var card = lab.Sim.MakeCard(play.Card);
                    card.ColorGroup = play.Colour;
                    card.SetUpgradesAmount(11);
                    var cell = FieldFrameTests.EdgeCell(card.CardData.parts, play.Edge, play.Along, lab.Sim.Field.widthX, lab.Sim.Field.heightY);
                    lab.Sim.Container.Resolve<ICardExecutor>().BrutePlay(card, null, cell, play.Colour, out _, true);
                }
                host.Step(0.02f);
            }
        }

        public List<ModelFieldFit> Fits() => host.Objects.FindObjectsOfType<ModelFieldFit>();

        /// <summary>Every shown renderer and level digit of every fitted product, as drawn now, in the order the products were made.</summary>
        public List<(string Name, Vector3 Min, Vector3 Max, bool Shifted)> DrawnBoxes()
        {
            var boxes = new List<(string, Vector3, Vector3, bool)>();
            foreach (var fit in Fits())
            {
                var shifted = fit.Shift != Vector2.Zero;
                foreach (var r in fit.GameObject.GetComponentsInChildren<Renderer>())
                    if (r.IsActiveAndEnabled) boxes.Add((fit.GameObject.Name + "/" + r.GameObject.Name, r.Bounds.Min, r.Bounds.Max, shifted));
                foreach (var label in fit.GameObject.GetComponentsInChildren<Label>())
                {
                    var at = label.Transform.Position;
                    boxes.Add((fit.GameObject.Name + "/" + label.GameObject.Name, at, at, shifted));
                }
            }
            return boxes;
        }

        /// <summary>What the match's rules hold: each product's place and health, and the field's colours.</summary>
        public string RuleState()
        {
            var products = host.Objects.FindObjectsOfType<Entity>()
                .Select(e => FormattableString.Invariant($"{e.GameObject.Name} {e.Transform.Position} {e.Health}"));
            var cells = lab.Sim.Field.CellsMatrix.Cast<Cell?>().Select(c => c?.ColorId ?? -1);
            return string.Join("; ", products) + " | " + string.Join("", cells);
        }

        public void Dispose()
        {
            using (host.Enter()) lab.Dispose();
            host.Dispose();
        }
    }
}
