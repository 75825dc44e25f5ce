namespace GameClient;

/// <summary>Runs an asynchronous step over a list strictly one item after another.</summary>
public static class AsyncExt
{
    /// <summary>
    /// Calls <paramref name="block"/> for each item with a "next" callback; the following item starts only when
    /// the previous one called it (synchronously: nested). <paramref name="cb"/> runs after the last item.
    /// </summary>
    public static void ForEachAsync<T>(IEnumerable<T> list, Action<T, Action> block, Action? cb) =>
        new AsyncLoop<T>(list.GetEnumerator()).ForEach(block, cb);

    /// <summary>The loop of <see cref="ForEachAsync{T}"/> over one enumerator.</summary>
    public sealed class AsyncLoop<T>(IEnumerator<T> items)
    {
        private Action<T, Action>? _block;
        private Action? _cb;

        public void ForEach(Action<T, Action> block, Action? cb)
        {
            _block = block;
            _cb = cb;
            Next();
        }

        private void Next()
        {
            if (items.MoveNext())
            {
                _block!(items.Current, Next);
                return;
            }

            items.Dispose();
            _cb?.Invoke();
        }
    }
}
