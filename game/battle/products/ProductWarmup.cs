using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Container;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Keeps the first play of each card from stalling the match. When a match is prepared, one copy of each product
/// template of both decks, and of the templates its parts name (projectiles, markers, effects), is made through the
/// injecting factory under an inactive holder, off the field: it is injected but never wakes, so nothing registers,
/// draws a random number or touches a cube, and it is destroyed at once; a product that pools its pieces fills
/// those pools then (<see cref="IReservesProductPools"/>). The code of every part of those copies is
/// then compiled on a worker thread, so the first play finds it ready instead of compiling it mid-frame.
/// </summary>
public sealed class ProductWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static |
                                          BindingFlags.Public | BindingFlags.NonPublic;

    // Component types already compiled in this process: a later match's warm-up skips them.
    private static readonly HashSet<Type> Compiled = new();
    private static readonly object CompiledGate = new();

    [Inject] private EngineHost host = null!;
    [Inject] private DiFactory? factory = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    private readonly HashSet<Template> warmed = new();

    /// <summary>The compile pass of the last warm-up, when one runs.</summary>
    public Task? Compiling { get; private set; }

    /// <summary>Warms the products of <paramref name="cards"/> (each template once per host).</summary>
    public void Warm(IEnumerable<Card> cards)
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
        if (templates.Count == 0) return;

        var types = new HashSet<Type>();
        var holder = new GameObject(host, "ProductWarmup");
        holder.SetActive(false);
        try
        {
            for (var i = 0; i < templates.Count; i++)
            {
                var copy = factory.Instantiate<Transform>(templates[i], holder.Transform).GameObject;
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
            EngineObject.DestroyImmediate(holder);
        }

        List<Type> fresh;
        lock (CompiledGate)
        {
            fresh = types.Where(Compiled.Add).ToList();
        }
        if (fresh.Count > 0) Compiling = host.Tasks.RunOnWorker(() => Compile(fresh));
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

    /// <summary>Compiles the methods the types declare, and their base types' within the game and the engine.</summary>
    private static void Compile(List<Type> types)
    {
        var seen = new HashSet<Type>();
        foreach (var start in types)
        {
            for (var type = start; type != null && type != typeof(object); type = type.BaseType)
            {
                if (!IsOurs(type) || !seen.Add(type)) continue;
                var instantiation = type.IsGenericType ? type.GetGenericArguments().Select(a => a.TypeHandle).ToArray() : null;
                foreach (var method in type.GetMethods(Declared))
                    if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method, instantiation);
                foreach (var constructor in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    Prepare(constructor, instantiation);
                foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic))
                {
                    // The state machines of its routines and the closures of its lambdas.
                    if (nested.ContainsGenericParameters || !seen.Add(nested)) continue;
                    foreach (var method in nested.GetMethods(Declared))
                        if (!method.IsAbstract && !method.ContainsGenericParameters) Prepare(method, null);
                }
            }
        }
    }

    private static bool IsOurs(Type type) => type.Assembly == typeof(ProductWarmup).Assembly || type.Assembly == typeof(EngineHost).Assembly;

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            if (instantiation != null) RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // Some methods cannot be compiled ahead of their first call; that call compiles them as before.
        }
    }
}
