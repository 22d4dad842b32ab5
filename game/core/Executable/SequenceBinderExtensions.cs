using Engine;
using Engine.Container;

namespace Ombrell.Utils.Executable;

/// <summary>
/// Binds a signal to an executable: every firing resolves the executable (once, then reused) and starts its
/// <c>Execute</c> without waiting. A failure goes to the log, not to the code that fired.
/// </summary>
public static class SequenceBinderExtensions
{
    public static SignalTargetBinder<TExecutable> BindToSignal<TSignal, TExecutable>(this DiContainer container)
        where TExecutable : IExecutable =>
        container.BindSignal<TSignal>().ToMethod<TExecutable>((executable, _) => ExecuteSequence(executable));

    public static SignalTargetBinder<TExecutable> BindToSignalWithParams<TSignal, TExecutable>(this DiContainer container)
        where TExecutable : IExecutable<TSignal> =>
        container.BindSignal<TSignal>().ToMethod<TExecutable>((executable, signal) => ExecuteSequence(executable, signal));

    public static SignalTargetBinder<TSequence> BindToSignalWithParams<TSignal, TSequence, TParam>(this DiContainer container,
        Func<TSignal, TParam> getter) where TSequence : IExecutable<TParam>
    {
        ArgumentNullException.ThrowIfNull(getter);
        return container.BindSignal<TSignal>().ToMethod<TSequence>((sequence, signal) => ExecuteSequence(sequence, getter(signal)));
    }

    private static void ExecuteSequence(IExecutable executable) => executable.Execute().Forget();

    private static void ExecuteSequence<TParam>(IExecutable<TParam> executable, TParam param) => executable.Execute(param).Forget();
}
