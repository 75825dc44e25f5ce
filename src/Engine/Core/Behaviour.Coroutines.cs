using System.Collections;
using Engine.Runtime;

namespace Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// Starts a step sequence: <paramref name="routine"/> runs at once up to its first <c>yield</c>, then
    /// resumes once per frame after the frame's updates when what it yielded is done: <c>null</c> (the next
    /// frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>,
    /// <see cref="WaitWhile"/>, another <see cref="IEnumerator"/> (run nested) or a <see cref="Coroutine"/>.
    /// It stops when its object becomes inactive or the behaviour is destroyed.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object is inactive or the behaviour destroyed.</exception>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!this || State == LifecycleState.Destroyed)
            throw new InvalidOperationException($"Coroutine couldn't be started because {GetType().Name} has been destroyed.");
        if (!GameObject.ActiveInHierarchy || !GameObject.IsInScene)
            throw new InvalidOperationException($"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive.");
        return CoroutineRunner.Start(this, routine);
    }

    /// <summary>Stops a step sequence started by this behaviour; null or a finished one is ignored.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && coroutine.Owner == this)
            coroutine.Stop();
    }

    public void StopAllCoroutines() => CoroutineRunner.StopAllOf(this);
}
