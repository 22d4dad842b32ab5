using System.Numerics;
using System.Text;
using Engine;

namespace Quillfen.Tesquo.Bot;

/// <summary>
/// A node of a behaviour tree. One call of <see cref="Process"/> on the root runs exactly one leaf: a composite
/// answers RUNNING and moves to its next child only at the next call. A node may have several parents; its
/// progress belongs to the node, so every parent sees the same one.
/// </summary>
public class BTreeNode
{
    public enum BTreeNodeStatus
    {
        SUCCESS = 0,
        RUNNING = 1,
        FAILURE = 2,
        NOT_EXECUTED = 3,
    }

    public BTreeNodeStatus status = BTreeNodeStatus.NOT_EXECUTED;
    public List<BTreeNode> children = new();
    public int currentChild;
    public string nodeName = "";
    public int priority;

    /// <summary>Carried for editors; no node reads it.</summary>
    public Vector2 position;

    public BTreeNode()
    {
    }

    public BTreeNode(string name) => nodeName = name;

    public BTreeNode(string name, int priority)
    {
        nodeName = name;
        this.priority = priority;
    }

    public virtual BTreeNodeStatus Process() => children[currentChild].Process();

    public void AddChild(BTreeNode node) => children.Add(node ?? throw new ArgumentNullException(nameof(node)));

    /// <summary>The whole subtree back to its first children, depth first; statuses stay.</summary>
    public void Reset()
    {
        foreach (var child in children) child.Reset();
        currentChild = 0;
    }

    public BTreeNodeStatus GetState() => status;

    public void PrintChildren(EngineLog? log = null)
    {
        foreach (var child in children) (log ?? Log.Current).Info(child.nodeName);
    }

    /// <summary>Past the last child: back to the first and <paramref name="done"/>; else RUNNING.</summary>
    protected BTreeNodeStatus Advance(BTreeNodeStatus done)
    {
        currentChild++;
        if (currentChild < children.Count) return BTreeNodeStatus.RUNNING;
        currentChild = 0;
        return done;
    }
}

/// <summary>The root of a tree: SUCCESS while it has no child, else its (one) child's answer.</summary>
public sealed class BTree : BTreeNode
{
    public readonly struct NodeLevel(BTreeNode node, int level)
    {
        public BTreeNode Node { get; } = node;
        public int Level { get; } = level;
    }

    public BTree() : base("Tree")
    {
    }

    public BTree(string name) : base(name)
    {
    }

    public override BTreeNodeStatus Process()
    {
        status = children.Count == 0 ? BTreeNodeStatus.SUCCESS : children[currentChild].Process();
        return status;
    }

    /// <summary>Every node, depth-first pre-order, the root first; a node under two parents is listed twice.</summary>
    public List<BTreeNode> GetAllNodes()
    {
        var result = new List<BTreeNode>();
        foreach (var entry in Walk()) result.Add(entry.Node);
        return result;
    }

    /// <summary>Logs one text: per node in pre-order its depth in dashes, its name, a line break. The argument is not read.</summary>
    public string PrintTree(BTreeNode? node = null, EngineLog? log = null)
    {
        var text = new StringBuilder();
        foreach (var entry in Walk()) text.Append('-', entry.Level).Append(entry.Node.nodeName).Append('\n');
        var result = text.ToString();
        (log ?? Log.Current).Info(result);
        return result;
    }

    private List<NodeLevel> Walk()
    {
        var result = new List<NodeLevel>();
        var stack = new Stack<NodeLevel>();
        stack.Push(new NodeLevel(this, 0));
        while (stack.Count > 0)
        {
            var entry = stack.Pop();
            result.Add(entry);
            for (var i = entry.Node.children.Count - 1; i >= 0; i--) stack.Push(new NodeLevel(entry.Node.children[i], entry.Level + 1));
        }
        return result;
    }
}

/// <summary>Its children in turn, one per call; a failing child resets the whole subtree.</summary>
public sealed class BTreeSequence : BTreeNode
{
    public BTreeSequence(string name) : base(name)
    {
    }

    public void AddChild(string name, object target) => throw new NotImplementedException();

    public override BTreeNodeStatus Process()
    {
        status = children[currentChild].Process() switch
        {
            BTreeNodeStatus.RUNNING => BTreeNodeStatus.RUNNING,
            BTreeNodeStatus.FAILURE => Fail(),
            _ => Advance(BTreeNodeStatus.SUCCESS),
        };
        return status;
    }

    private BTreeNodeStatus Fail()
    {
        Reset();
        return BTreeNodeStatus.FAILURE;
    }
}

/// <summary>Its children in turn until one succeeds, one per call; children are not reset.</summary>
public class BTreeSelector : BTreeNode
{
    public BTreeSelector(string name) : base(name)
    {
    }

    public override BTreeNodeStatus Process()
    {
        status = children[currentChild].Process() switch
        {
            BTreeNodeStatus.SUCCESS => Succeed(),
            BTreeNodeStatus.RUNNING => BTreeNodeStatus.RUNNING,
            _ => Advance(BTreeNodeStatus.FAILURE),
        };
        if (status != BTreeNodeStatus.RUNNING) Finished();
        return status;
    }

    /// <summary>Called once the selector has an answer other than RUNNING.</summary>
    protected virtual void Finished()
    {
    }

    private BTreeNodeStatus Succeed()
    {
        currentChild = 0;
        return BTreeNodeStatus.SUCCESS;
    }
}

/// <summary>A selector over its children sorted by ascending priority; sorted again after each answer.</summary>
public sealed class BTreePrioritySelector : BTreeSelector
{
    public bool isOrdered;
    public BTreeNode[] nodeArray = [];

    public BTreePrioritySelector(string name) : base(name)
    {
    }

    public override BTreeNodeStatus Process()
    {
        if (!isOrdered)
        {
            nodeArray = children.ToArray();
            QuickSort(nodeArray, 0, nodeArray.Length - 1);
            children = new List<BTreeNode>(nodeArray);
            isOrdered = true;
        }
        return base.Process();
    }

    protected override void Finished() => isOrdered = false;

    /// <summary>Lomuto with the last element as pivot: a run of equal priorities keeps its order.</summary>
    public static void QuickSort(BTreeNode[] nodes, int low, int high)
    {
        while (low < high)
        {
            var pivot = nodes[high].priority;
            var i = low - 1;
            for (var j = low; j < high; j++)
            {
                if (nodes[j].priority > pivot) continue;
                i++;
                (nodes[i], nodes[j]) = (nodes[j], nodes[i]);
            }
            (nodes[i + 1], nodes[high]) = (nodes[high], nodes[i + 1]);
            QuickSort(nodes, low, i);
            low = i + 2;
        }
    }
}

/// <summary>A selector over its children shuffled anew after each answer.</summary>
public sealed class BTreeRandomSelector : BTreeSelector
{
    public bool isShuffled;

    public BTreeRandomSelector(string name) : base(name)
    {
    }

    public override BTreeNodeStatus Process()
    {
        if (!isShuffled)
        {
            BTUtils.Shuffle(children);
            isShuffled = true;
        }
        return base.Process();
    }

    protected override void Finished()
    {
        currentChild = 0;
        isShuffled = false;
    }
}

/// <summary>Its first child's answer with SUCCESS and FAILURE swapped.</summary>
public sealed class BTreeInverter : BTreeNode
{
    public BTreeInverter(string name) : base(name)
    {
    }

    public override BTreeNodeStatus Process()
    {
        status = children[0].Process() switch
        {
            BTreeNodeStatus.SUCCESS => BTreeNodeStatus.FAILURE,
            BTreeNodeStatus.FAILURE => BTreeNodeStatus.SUCCESS,
            var other => other,
        };
        return status;
    }
}

/// <summary>What a dependency sequence stops when its dependency fails.</summary>
public interface IBTreeAgent
{
    void ResetPath();
}

/// <summary>A sequence that first asks its dependency tree; a failed dependency clears the agent's path and resets the children.</summary>
public sealed class BTreeDependencySequence : BTreeNode
{
    public BTree dependency;
    public IBTreeAgent? agent;

    public BTreeDependencySequence(string name, BTree dependency, IBTreeAgent? agent) : base(name)
    {
        this.dependency = dependency ?? throw new ArgumentNullException(nameof(dependency));
        this.agent = agent;
    }

    public override BTreeNodeStatus Process()
    {
        if (dependency.Process() == BTreeNodeStatus.FAILURE)
        {
            agent?.ResetPath();
            foreach (var child in children) child.Reset();
            return status = BTreeNodeStatus.FAILURE;
        }
        status = children[currentChild].Process() switch
        {
            BTreeNodeStatus.SUCCESS => Advance(BTreeNodeStatus.SUCCESS),
            var other => other,
        };
        return status;
    }
}

/// <summary>A leaf: calls one method of its owner (no argument, a bool, or a card).</summary>
public sealed class BTreeLeaf : BTreeNode
{
    public delegate BTreeNodeStatus Tick();

    public delegate BTreeNodeStatus TickM(bool value);

    public delegate BTreeNodeStatus TickCard(Card? card);

    public Tick? ProcessMethod;
    public TickM? ProcessMethodBool;
    public bool boolVal;
    public TickCard? ProcessMethodCard;
    public Card? cardVal;

    public BTreeLeaf(string name, Tick method) : base(name) => ProcessMethod = method;

    public BTreeLeaf(string name, Tick method, int priority) : base(name, priority) => ProcessMethod = method;

    public BTreeLeaf(string name, bool value, TickM method) : base(name)
    {
        boolVal = value;
        ProcessMethodBool = method;
    }

    public BTreeLeaf(string name, Card? card, TickCard method) : base(name)
    {
        cardVal = card;
        ProcessMethodCard = method;
    }

    public override BTreeNodeStatus Process()
    {
        if (ProcessMethod != null) status = ProcessMethod();
        else if (ProcessMethodBool != null) status = ProcessMethodBool(boolVal);
        else if (ProcessMethodCard != null) status = ProcessMethodCard(cardVal);
        else status = BTreeNodeStatus.FAILURE;
        return status;
    }
}

/// <summary>
/// The trees' shared generator: at first use on a thread, seeded from the running game's generator (so the game's
/// seed decides it), or from the clock outside any game, unless one is given; a seeded run (the game, the sim, the
/// bench) repeats its shuffles and rolls.
/// </summary>
public static class BTUtils
{
    [ThreadStatic] private static EngineRandom? generator;

    public static EngineRandom Generator
    {
        get => generator ??= new EngineRandom(Ombrell.Utils.AmbientHost.Current?.Random.NextInt() ?? Environment.TickCount);
        set => generator = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Seed(int seed) => Generator = new EngineRandom(seed);

    /// <summary>Walks down from the end, swapping each place with a uniformly drawn one at or before it.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = Generator;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
            n--;
        }
    }
}
