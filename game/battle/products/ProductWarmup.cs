using System.Reflection;
using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Keeps the first play of each card from stalling the match. When a match is prepared, one copy of each product
/// template of both decks, and of the templates its parts name (projectiles, markers, effects), is made through the
/// injecting factory under an inactive holder, off the field: it is injected but never wakes, so nothing registers,
/// draws a random number or touches a cube, and it is destroyed at once; a product that pools its pieces fills
/// those pools then (<see cref="IReservesProductPools"/>). The code of every part of those copies, and of the play
/// path's other types, is then compiled on a worker thread with what it calls (<see cref="CodeWarmup"/>), so the
/// first play finds it ready instead of compiling it mid-frame.
/// </summary>
public sealed class ProductWarmup
{
    // Component types already compiled in this process: a later match's warm-up skips them.
    private static readonly HashSet<Type> Compiled = new();
    private static readonly object CompiledGate = new();

    [Inject] private EngineHost host = null!;
    [Inject] private DiFactory? factory = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    private readonly HashSet<Template> warmed = new();

    /// <summary>The compile pass of the last warm-up, when one runs.</summary>
    public Task? Compiling { get; private set; }

    /// <summary>
    /// Warms the products of <paramref name="cards"/> (each template once per host), and compiles the code of
    /// <paramref name="playPath"/> (the types a play goes through besides the products: the executor, the bot).
    /// </summary>
    public void Warm(IEnumerable<Card> cards, IEnumerable<Type>? playPath = null)
    {
        // Read on first use inside the match, where the first play styles its product.
        host.Resources.Preload(CardProductStyleSettings.ResourcePath, typeof(CardProductStyleSettings));
        if (factory == null) return;
        var templates = new List<Template>();
        foreach (var card in cards)
        {
            var path = card.CardData?.cardProduct;
            if (string.IsNullOrEmpty(path)) continue;
            var template = host.Templates().Get(path);
            if (template != null && warmed.Add(template)) templates.Add(template);
        }
        var types = new HashSet<Type>(playPath ?? []);
        var holder = templates.Count > 0 ? new GameObject(host, "ProductWarmup") : null;
        holder?.SetActive(false);
        try
        {
            for (var i = 0; i < templates.Count; i++)
            {
                var copy = factory.Instantiate<Transform>(templates[i], holder!.Transform).GameObject;
                foreach (var component in copy.GetComponentsInChildren<Component>(true))
                {
                    types.Add(component.GetType());
                    if (component is IReservesProductPools reserves)
                        reserves.ReservePools(ProductPools.Of(host), factory, fieldViewProvider?.Instance?.Transform);
                    foreach (var named in NamedTemplates(component))
                        if (warmed.Add(named)) templates.Add(named);
                }
            }
        }
        finally
        {
            if (holder != null) EngineObject.DestroyImmediate(holder);
        }

        List<Type> fresh;
        lock (CompiledGate)
        {
            fresh = types.Where(Compiled.Add).ToList();
        }
        if (fresh.Count > 0) Compiling = host.Tasks.RunOnWorker(() => CodeWarmup.Compile(fresh, IsOurs));
    }

    /// <summary>The templates a part names in its fields (its projectiles, markers and effects).</summary>
    private static IEnumerable<Template> NamedTemplates(Component component)
    {
        for (var type = component.GetType(); type != null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.FieldType != typeof(Template)) continue;
                if (field.GetValue(component) is Template t) yield return t;
            }
        }
    }

    private static bool IsOurs(Assembly assembly) => assembly == typeof(ProductWarmup).Assembly || assembly == typeof(EngineHost).Assembly;
}

/// <summary>
/// More of what a play runs through besides its product, for the preparation's warm-up to compile: bound by the
/// parts of a match that the rules do not name (the field view's hit and spawn effects and flashes).
/// </summary>
public sealed class PlayPathCode
{
    public PlayPathCode(params Type[] types) => Types = types;

    public IReadOnlyList<Type> Types { get; }
}
