using System.Collections;
using Engine;

namespace Ombrell.Utils;

/// <summary>Runs resumable routines for services that are not components.</summary>
public interface ICoroutineProvider
{
    Routine StartCoroutine(IEnumerator routine);
    void StopCoroutine(Routine routine);
}

/// <summary>Runs the routines on its own component, which lives as long as the app.</summary>
public sealed class CoroutineProvider : Behaviour, ICoroutineProvider
{
    public Routine StartCoroutine(IEnumerator routine) => StartRoutine(routine);

    public void StopCoroutine(Routine routine) => StopRoutine(routine);
}
