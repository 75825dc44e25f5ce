/*
 * Steps an iterator from one wait to the next, with a stack so that a nested iterator finishes
 * before the one that yielded it goes on. CoroutineRunner calls MoveNext once at the start, then
 * in each tick where IsReady returns true. Wait records what was yielded with the frame and
 * deadline that IsReady compares later. IsRunning turns false on completion, exception or Stop;
 * the runner then drops the sequence, and sequences waiting for it may resume.
 */
using System.Collections;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>A running step sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    /// <summary>False once the sequence has finished or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal Behaviour Owner { get; }

    /// <summary>What the sequence waits for now.</summary>
    private object? _wait;

    /// <summary>
    /// Measured on GameTime.Time or RealtimeSinceStartup, depending on the type of _wait; other
    /// waits ignore it.
    /// </summary>
    private float _resumeAt;
    private int _yieldFrame;

    internal void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>True when what the sequence waits for is done.</summary>
    internal bool IsReady()
    {
        switch (_wait)
        {
            case null:
                return GameTime.FrameCount > _yieldFrame;
            case WaitForSeconds:
                return GameTime.Time >= _resumeAt;
            case WaitForSecondsRealtime:
                return GameTime.RealtimeSinceStartup >= _resumeAt;
            case WaitUntil until:
                return until.IsDone();
            case WaitWhile whileWait:
                return whileWait.IsDone();
            case Coroutine other:
                return !other.IsRunning;
            case CustomYieldInstruction custom:
                return !custom.KeepWaiting;
            default:
                // A yielded value of any other type waits like null, until a later frame.
                return GameTime.FrameCount > _yieldFrame;
        }
    }

    /// <summary>Advances the sequence to its next wait; false when it has finished.</summary>
    internal bool MoveNext()
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                // An exception in a nested iterator ends the whole sequence; the outer iterators
                // are not resumed.
                Stop();
                return false;
            }

            // The step may have stopped this very sequence, which empties the stack, so the Pop
            // below would throw.
            if (!IsRunning)
                return false;
            if (!more)
            {
                // The outer iterator continues in this same call, so the end of a nested one costs
                // no extra frame.
                _stack.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Wait(yielded);
            return true;
        }

        IsRunning = false;
        return false;
    }

    private void Wait(object? yielded)
    {
        _wait = yielded;
        _yieldFrame = GameTime.FrameCount;
        // Turns a duration into a deadline: 2 seconds yielded at time 10 gives 12, and the first
        // tick at or past 12 resumes.
        _resumeAt = yielded switch
        {
            WaitForSeconds s => GameTime.Time + s.Seconds,
            WaitForSecondsRealtime r => GameTime.RealtimeSinceStartup + r.Seconds,
            _ => 0f,
        };
    }
}
