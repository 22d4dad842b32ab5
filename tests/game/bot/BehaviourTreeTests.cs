/*
 * Checks the behaviour tree nodes by ticking small hand-built trees and comparing the statuses and
 * the order of leaf calls. Script makes leaves that answer from a list and log their names, With
 * attaches children to a node, and Run calls Process a given number of times and collects the
 * answers. A composite ticks one child per call and keeps its place in currentChild, so the tests
 * read progress across several calls. The random tests reseed BTUtils before building anything,
 * because its generator keeps its state between draws on a thread.
 */
using Quillfen.Tesquo.Bot;
using Status = Quillfen.Tesquo.Bot.BTreeNode.BTreeNodeStatus;

namespace Tests.Game.Bot;

public class BehaviourTreeTests
{
    /// <summary>Leaves that answer from a script (the last answer repeats) and note every call in one shared log.</summary>
    private sealed class Script
    {
        public List<string> Calls { get; } = new();

        public BTreeLeaf Leaf(string name, params Status[] answers)
        {
            // The counter is captured by this leaf's closure, so leaves of one script advance
            // separately while sharing the Calls log.
            var at = 0;
            return new BTreeLeaf(name, () =>
            {
                Calls.Add(name);
                // The index stops at the last answer: a leaf scripted F, S gives F, S, S and so
                // on. At least one answer is needed, since an empty list would index -1.
                return answers[Math.Min(at++, answers.Length - 1)];
            });
        }
    }

    private static T With<T>(T node, params BTreeNode[] children) where T : BTreeNode
    {
        foreach (var child in children) node.AddChild(child);
        return node;
    }

    private static List<Status> Run(BTreeNode node, int calls) => Enumerable.Range(0, calls).Select(_ => node.Process()).ToList();

    private const Status S = Status.SUCCESS, R = Status.RUNNING, F = Status.FAILURE;

    public static TheoryData<string, Status[]> Composites => new()
    {
        // Three succeeding leaves, then the sequence starts over.
        { "sequence S S S", [R, R, S, R] },
        // The first fails, the second succeeds; the next call starts at the first again.
        { "selector F S", [R, S, R] },
        { "selector F F F", [R, R, F] },
        { "inverter R", [R, R] },
        { "inverter S", [F] },
        { "inverter F", [S] },
    };

    [Theory]
    [MemberData(nameof(Composites))]
    public void Composites_answer_one_leaf_per_call(string shape, Status[] expected)
    {
        var script = new Script();
        var parts = shape.Split(' ');
        // Letters other than S and R become F. Leaves are named by position, l0, l1 and so on, so
        // the log shows which one ran.
        var leaves = parts.Skip(1).Select((p, i) => script.Leaf("l" + i, p switch { "S" => S, "R" => R, _ => F })).ToArray();
        BTreeNode node = parts[0] switch
        {
            "sequence" => With(new BTreeSequence(shape), leaves),
            "selector" => With(new BTreeSelector(shape), leaves),
            _ => With(new BTreeInverter(shape), leaves),
        };

        Assert.Equal(expected, Run(node, expected.Length));
        // As many leaf calls as Process calls means that no call ticked two leaves or none, even
        // where a sequence or selector starts over.
        Assert.Equal(expected.Length, script.Calls.Count);
        if (shape == "selector F S") Assert.Equal(["l0", "l1", "l0"], script.Calls);
    }

    [Fact]
    public void A_failing_sequence_resets_a_shared_sequence_left_half_way_and_every_parent_sees_one_progress()
    {
        var script = new Script();
        // The same nested object is put under two parents below, so both read and move one
        // currentChild.
        var nested = With(new BTreeSequence("nested"), script.Leaf("a", S), script.Leaf("b", S), script.Leaf("c", S));
        var other = With(new BTree("other"), nested);
        var failing = With(new BTreeSequence("failing"), script.Leaf("gate", F), nested);

        other.Process();
        Assert.Equal(1, nested.currentChild);
        // The gate fails before nested gets a turn under this parent, yet the failure still sets
        // nested back from 1 to 0. The next call through the other tree therefore runs "a" again
        // instead of "b".
        Assert.Equal(F, failing.Process());
        Assert.Equal(0, nested.currentChild);
        other.Process();

        Assert.Equal(["a", "gate", "a"], script.Calls);
    }

    /// <summary>
    /// The second array lists child indexes in the order they are called. For priorities 2, 0, 1
    /// child 1 goes first, then child 2, then child 0; for 3, 3, 1, 1 the ties keep their insertion
    /// order, giving 2, 3, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1 }, new[] { 1, 2, 0 })]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 3, 3, 1, 1 }, new[] { 2, 3, 0, 1 })]
    public void A_priority_selector_tries_its_children_by_ascending_priority_equal_ones_in_insertion_order(int[] priorities, int[] order)
    {
        var calls = new List<int>();
        var selector = new BTreePrioritySelector("p");
        for (var i = 0; i < priorities.Length; i++)
        {
            // A copy per turn is needed because the lambda runs after the loop; capturing i would
            // log its final value for each child.
            var index = i;
            selector.AddChild(new BTreeLeaf("c" + i, () =>
            {
                calls.Add(index);
                return F;
            }, priorities[i]));
        }

        var answers = Run(selector, priorities.Length);

        Assert.Equal(order, calls);
        Assert.Equal(F, answers[^1]);
        // The flag is down again once the last child has failed, which ends the round.
        Assert.False(selector.isOrdered);
    }

    [Fact]
    public void An_empty_root_succeeds_a_bare_leaf_fails_and_a_composite_without_children_throws()
    {
        Assert.Equal(S, new BTree().Process());
        Assert.Equal("Tree", new BTree().nodeName);
        // The cast gives the null a delegate type, so the compiler can choose the constructor. A
        // leaf with nothing to run answers FAILURE instead of throwing.
        Assert.Equal(F, new BTreeLeaf("none", (BTreeLeaf.Tick)null!).Process());
        Assert.Throws<ArgumentOutOfRangeException>(() => new BTreeSequence("empty").Process());
    }

    [Fact]
    public void Leaves_pass_their_bool_and_card_and_a_tree_lists_a_shared_leaf_twice()
    {
        var seen = new List<object?>();
        var flag = new BTreeLeaf("flag", true, v =>
        {
            seen.Add(v);
            return S;
        });
        var card = new BTreeLeaf("card", null, c =>
        {
            seen.Add(c);
            return F;
        });
        var shared = new BTreeLeaf("shared", () => S);
        var tree = With(new BTree("root"), With(new BTreeSequence("one"), flag, shared), With(new BTreeSelector("two"), card, shared));

        // Tuple elements are evaluated left to right, so flag logs its true before card logs its
        // null.
        Assert.Equal((S, F), (flag.Process(), card.Process()));
        Assert.Equal([true, null], seen);
        // The walk lists a parent before its children and does not remove duplicates, so the
        // shared leaf appears under both parents. PrintTree follows the same order with one dash
        // per level of depth.
        Assert.Equal(["root", "one", "flag", "shared", "two", "card", "shared"], tree.GetAllNodes().Select(n => n.nodeName));
        Assert.Equal("root\n-one\n--flag\n--shared\n-two\n--card\n--shared\n", tree.PrintTree());
    }

    [Fact]
    public void A_random_selector_tries_each_child_once_in_a_seeded_order_and_shuffles_again_after_its_answer()
    {
        // Eight calls over four failing leaves make two full rounds, with FAILURE only on the
        // fourth call of each. Returning the whole log lets the caller compare the second shuffle
        // as well as the first.
        List<string> Round(int seed)
        {
            BTUtils.Seed(seed);
            var script = new Script();
            var selector = With(new BTreeRandomSelector("r"), script.Leaf("a", F), script.Leaf("b", F), script.Leaf("c", F), script.Leaf("d", F));
            var answers = Run(selector, 8);
            Assert.Equal([R, R, R, F, R, R, R, F], answers);
            Assert.Equal(4, script.Calls.Take(4).Distinct().Count());
            return script.Calls;
        }

        Assert.Equal(Round(11), Round(11));
    }

    private sealed class Agent : IBTreeAgent
    {
        public int Resets;
        public void ResetPath() => Resets++;
    }

    [Fact]
    public void A_dependency_sequence_stops_when_its_dependency_fails_and_passes_failures_through_otherwise()
    {
        var script = new Script();
        // The door leaf captures the variable itself, so changing it later opens or shuts the
        // dependency without rebuilding the tree.
        var open = true;
        var dependency = With(new BTree("dep"), new BTreeLeaf("door", () => open ? S : F));
        var agent = new Agent();
        var sequence = With(new BTreeDependencySequence("walk", dependency, agent), script.Leaf("a", S), script.Leaf("b", F, S));

        Assert.Equal(R, sequence.Process());
        Assert.Equal(F, sequence.Process());
        Assert.Equal(1, sequence.currentChild);
        open = false;
        // With the door shut no leaf of the sequence is called and the agent's path is reset once.
        // The sequence keeps its place, so after reopening it calls "b" again, which now gives its
        // second answer, S.
        Assert.Equal(F, sequence.Process());
        Assert.Equal((1, 0), (agent.Resets, sequence.children[0].currentChild));
        open = true;
        Assert.Equal(S, sequence.Process());
        Assert.Equal(["a", "b", "b"], script.Calls);
    }

    [Fact]
    public void Shuffle_permutes_in_place_and_a_seed_repeats_it()
    {
        List<int> Shuffled(int seed)
        {
            BTUtils.Seed(seed);
            var list = Enumerable.Range(0, 20).ToList();
            BTUtils.Shuffle(list);
            return list;
        }

        Assert.Equal(Shuffled(5), Shuffled(5));
        Assert.NotEqual(Enumerable.Range(0, 20), Shuffled(5));
        // Sorting the result must give back 0 to 19, which shows that the shuffle lost and
        // repeated nothing.
        Assert.Equal(Enumerable.Range(0, 20), Shuffled(5).Order());
    }

    [Fact]
    public void Unseeded_the_trees_generator_follows_the_running_games_seed()
    {
        // The generator is one per thread and made at its first use: each draw below is on a thread of its own.
        int FirstDraw(int gameSeed)
        {
            var draw = 0;
            var thread = new Thread(() =>
            {
                using var host = new global::Engine.EngineHost(new global::Engine.EngineHostOptions { Seed = gameSeed });
                using (host.Enter()) draw = BTUtils.Generator.NextInt();
            });
            thread.Start();
            // The draw is written on the other thread, so it may be read only after Join.
            thread.Join();
            return draw;
        }

        Assert.Equal(FirstDraw(11), FirstDraw(11));
        Assert.NotEqual(FirstDraw(11), FirstDraw(12));
    }
}
