/*
 * Lets code ask the container for a factory object whose Create makes values at run time.
 * BindFactory returns a binder whose constructor has already registered TFactory, so the From and
 * WithId calls only adjust that binding. When the container constructs the factory, a hook hands
 * it a delegate. Create then packs its parameters into an object array, and the delegate passes
 * that array to the binder's current strategy: injection, a method or a custom factory. The array
 * carries no static types, so parameter order must agree between Create, the binder's type list
 * and the casts in its lambdas.
 */
namespace Engine.Container;

/// <summary>
/// Besides being implemented by the placeholder factories, these interfaces are the contract a
/// custom class must meet to be passed to FromFactory.
/// </summary>
public interface IFactory<out TValue>
{
    TValue Create();
}

public interface IFactory<in TParam1, out TValue>
{
    TValue Create(TParam1 param1);
}

public interface IFactory<in TParam1, in TParam2, out TValue>
{
    TValue Create(TParam1 param1, TParam2 param2);
}

public interface IFactory<in TParam1, in TParam2, in TParam3, out TValue>
{
    TValue Create(TParam1 param1, TParam2 param2, TParam3 param3);
}

/// <summary>
/// Base of the factories bound with <c>BindFactory</c>: the binding supplies how values are made
/// (by default: instantiate <typeparamref name="TValue"/> with injection, the parameters as extra arguments).
/// </summary>
public abstract class PlaceholderFactoryBase<TValue>
{
    /// <summary>
    /// Stays null until the binder's AfterConstruct hook runs, so a factory made with plain new
    /// throws on Create.
    /// </summary>
    private Func<object?[], TValue>? creator;

    internal void SetCreator(Func<object?[], TValue> create) => creator = create;

    /// <summary>
    /// Subclasses that override Create or add overloads come through here; args must follow the
    /// order of the factory's type parameters.
    /// </summary>
    protected TValue CreateInternal(object?[] args)
    {
        if (creator == null)
            throw new ContainerException($"{TypeNames.Of(GetType())} was not made by the container; bind it with BindFactory");
        return creator(args);
    }
}

public class PlaceholderFactory<TValue> : PlaceholderFactoryBase<TValue>, IFactory<TValue>
{
    public virtual TValue Create() => CreateInternal(Array.Empty<object?>());
}

public class PlaceholderFactory<TParam1, TValue> : PlaceholderFactoryBase<TValue>, IFactory<TParam1, TValue>
{
    /// <summary>
    /// A null argument still takes its slot in the array, so positions stay aligned with the
    /// binder's parameter types.
    /// </summary>
    public virtual TValue Create(TParam1 param1) => CreateInternal(new object?[] { param1 });
}

public class PlaceholderFactory<TParam1, TParam2, TValue> : PlaceholderFactoryBase<TValue>, IFactory<TParam1, TParam2, TValue>
{
    public virtual TValue Create(TParam1 param1, TParam2 param2) => CreateInternal(new object?[] { param1, param2 });
}

public class PlaceholderFactory<TParam1, TParam2, TParam3, TValue> : PlaceholderFactoryBase<TValue>, IFactory<TParam1, TParam2, TParam3, TValue>
{
    public virtual TValue Create(TParam1 param1, TParam2 param2, TParam3 param3) => CreateInternal(new object?[] { param1, param2, param3 });
}

/// <summary>Shared part of the BindFactory binders: the factory binding itself and the current way of creating values.</summary>
public abstract class FactoryBinderBase<TValue, TFactory> where TFactory : PlaceholderFactoryBase<TValue>
{
    private readonly BindingBuilder<TFactory> builder;
    private readonly Type[] parameterTypes;
    /// <summary>
    /// Read afresh on each Create, not copied into the factory, so the last From call wins even if
    /// the factory has already been constructed.
    /// </summary>
    private Func<DiContainer, object?[], TValue> strategy;

    internal FactoryBinderBase(DiContainer container, Type[] parameterTypes)
    {
        this.parameterTypes = parameterTypes;
        // Default strategy, set before the binding is registered, so a bare BindFactory statement
        // works without any From call.
        strategy = (c, args) => (TValue)c.InstantiateExplicit(typeof(TValue), Typed(args));
        builder = container.Bind<TFactory>().AsCached();
        // Values are made by the container BindFactory was called on, whichever container the
        // factory was requested through.
        var owner = container;
        // The inner lambda captures this binder and reads its strategy field when invoked, which
        // keeps the binder alive as long as the factory.
        builder.Binding.AfterConstruct = factory =>
            ((PlaceholderFactoryBase<TValue>)factory).SetCreator(args => strategy(owner, args));
    }

    protected void SetStrategy(Func<DiContainer, object?[], TValue> create) => strategy = create;

    /// <summary>Instantiate <typeparamref name="TValue"/> with injection (the default).</summary>
    protected void UseNew() => strategy = (c, args) => (TValue)c.InstantiateExplicit(typeof(TValue), Typed(args));

    /// <summary>
    /// The custom factory lives in this call's closure: one instance serves all Create calls of the
    /// binding, and a second FromFactory starts with a new one.
    /// </summary>
    protected void UseCustomFactory<TCustom>(Func<TCustom, object?[], TValue> call) where TCustom : notnull
    {
        TCustom? custom = default;
        // A separate flag is needed because TCustom may be a struct, whose default is not null. It
        // is set only after Instantiate returns, so a construction that throws is tried again on
        // the next Create.
        var made = false;
        strategy = (c, args) =>
        {
            if (!made)
            {
                custom = c.Instantiate<TCustom>();
                made = true;
            }
            return call(custom!, args);
        };
    }

    protected void SetId(object id) => builder.WithId(id);

    /// <summary>
    /// Pairs each argument with its declared type, not its runtime type, because a null has none
    /// and a subclass instance would report its own. With parameters string and int, Create(null,
    /// 5) gives (string, null) and (int, 5). More arguments than declared types would throw an
    /// index error.
    /// </summary>
    private TypedValue[] Typed(object?[] args)
    {
        var typed = new TypedValue[args.Length];
        for (var i = 0; i < args.Length; i++) typed[i] = new TypedValue(parameterTypes[i], args[i]);
        return typed;
    }
}

public sealed class FactoryBinder<TValue, TFactory> : FactoryBinderBase<TValue, TFactory> where TFactory : PlaceholderFactory<TValue>
{
    internal FactoryBinder(DiContainer container) : base(container, Type.EmptyTypes) { }

    /// <summary>
    /// Puts the default strategy back, undoing an earlier FromMethod or FromFactory on this binder.
    /// </summary>
    public FactoryBinder<TValue, TFactory> FromNew() { UseNew(); return this; }

    public FactoryBinder<TValue, TFactory> FromMethod(Func<DiContainer, TValue> method)
    {
        // Checked while binding, so a null method fails at the faulty statement and not at the
        // first Create.
        ArgumentNullException.ThrowIfNull(method);
        SetStrategy((c, _) => method(c));
        return this;
    }

    /// <summary>Delegate to a custom factory, built by the container on first use.</summary>
    public FactoryBinder<TValue, TFactory> FromFactory<TCustom>() where TCustom : IFactory<TValue>
    {
        UseCustomFactory<TCustom>((f, _) => f.Create());
        return this;
    }

    /// <summary>
    /// The id goes on the factory's own binding, not on the values it creates.
    /// </summary>
    public FactoryBinder<TValue, TFactory> WithId(object id) { SetId(id); return this; }
}

public sealed class FactoryBinder<TParam1, TValue, TFactory> : FactoryBinderBase<TValue, TFactory>
    where TFactory : PlaceholderFactory<TParam1, TValue>
{
    /// <summary>
    /// This list supplies the declared types for injection, so it must match the order in which the
    /// factory's Create fills its array.
    /// </summary>
    internal FactoryBinder(DiContainer container) : base(container, new[] { typeof(TParam1) }) { }

    public FactoryBinder<TParam1, TValue, TFactory> FromNew() { UseNew(); return this; }

    public FactoryBinder<TParam1, TValue, TFactory> FromMethod(Func<DiContainer, TParam1, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        // The cast undoes the boxing done in Create; the null-forgiving mark only silences the
        // compiler, so a null argument reaches the method as null.
        SetStrategy((c, a) => method(c, (TParam1)a[0]!));
        return this;
    }

    /// <summary>
    /// The constraint makes the custom factory take the same parameter as the placeholder, so the
    /// call can be forwarded one to one.
    /// </summary>
    public FactoryBinder<TParam1, TValue, TFactory> FromFactory<TCustom>() where TCustom : IFactory<TParam1, TValue>
    {
        UseCustomFactory<TCustom>((f, a) => f.Create((TParam1)a[0]!));
        return this;
    }

    public FactoryBinder<TParam1, TValue, TFactory> WithId(object id) { SetId(id); return this; }
}

public sealed class FactoryBinder<TParam1, TParam2, TValue, TFactory> : FactoryBinderBase<TValue, TFactory>
    where TFactory : PlaceholderFactory<TParam1, TParam2, TValue>
{
    internal FactoryBinder(DiContainer container) : base(container, new[] { typeof(TParam1), typeof(TParam2) }) { }

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> FromNew() { UseNew(); return this; }

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> FromMethod(Func<DiContainer, TParam1, TParam2, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        // Index 0 is param1 and index 1 is param2, as packed by the two-parameter Create.
        SetStrategy((c, a) => method(c, (TParam1)a[0]!, (TParam2)a[1]!));
        return this;
    }

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> FromFactory<TCustom>() where TCustom : IFactory<TParam1, TParam2, TValue>
    {
        UseCustomFactory<TCustom>((f, a) => f.Create((TParam1)a[0]!, (TParam2)a[1]!));
        return this;
    }

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> WithId(object id) { SetId(id); return this; }
}

public sealed class FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> : FactoryBinderBase<TValue, TFactory>
    where TFactory : PlaceholderFactory<TParam1, TParam2, TParam3, TValue>
{
    internal FactoryBinder(DiContainer container) : base(container, new[] { typeof(TParam1), typeof(TParam2), typeof(TParam3) }) { }

    public FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> FromNew() { UseNew(); return this; }

    public FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> FromMethod(Func<DiContainer, TParam1, TParam2, TParam3, TValue> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        // Swapping two indexes here would still compile, and would fail only at run time or, for
        // parameters of the same type, pass them silently in the wrong order.
        SetStrategy((c, a) => method(c, (TParam1)a[0]!, (TParam2)a[1]!, (TParam3)a[2]!));
        return this;
    }

    public FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> FromFactory<TCustom>() where TCustom : IFactory<TParam1, TParam2, TParam3, TValue>
    {
        UseCustomFactory<TCustom>((f, a) => f.Create((TParam1)a[0]!, (TParam2)a[1]!, (TParam3)a[2]!));
        return this;
    }

    public FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> WithId(object id) { SetId(id); return this; }
}

public sealed partial class DiContainer
{
    /// <summary>Binds <typeparamref name="TFactory"/> (one per statement); its Create builds <typeparamref name="TValue"/> with injection.</summary>
    public FactoryBinder<TValue, TFactory> BindFactory<TValue, TFactory>() where TFactory : PlaceholderFactory<TValue> => new(this);

    /// <summary>
    /// The constraint ties TFactory's parameter and value types to the binder's, so a factory with
    /// a different signature is rejected at compile time.
    /// </summary>
    public FactoryBinder<TParam1, TValue, TFactory> BindFactory<TParam1, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TValue> => new(this);

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> BindFactory<TParam1, TParam2, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TValue> => new(this);

    public FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> BindFactory<TParam1, TParam2, TParam3, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TParam3, TValue> => new(this);
}
