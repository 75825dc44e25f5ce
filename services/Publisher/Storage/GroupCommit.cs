using System.Data.Common;
using System.Threading.Channels;

namespace Publisher.Storage;

/// <summary>
/// Group commit: pieces of write work wait in one queue, and each of a few writer loops takes whatever is waiting
/// (up to a bound) and runs it in one transaction, so many concurrent requests share one commit (one disk sync,
/// one round trip for it) instead of each paying its own. Should the shared transaction fail, each piece runs
/// again alone in its own transaction, so one failing piece fails only itself. A piece's task completes once its
/// transaction is committed (durable), never before.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = false });
    private readonly Func<Task<Lease>> _open;
    private readonly Func<Exception, int, bool> _retry;
    private readonly int _maxGroup;
    private readonly Task[] _loops;

    /// <param name="open">A connection for one transaction, and whether to dispose it afterwards.</param>
    /// <param name="retry">Whether a failed transaction may simply run again (the exception and the attempt so far).</param>
    public GroupCommit(int loops, int maxGroup, Func<Task<Lease>> open, Func<Exception, int, bool> retry)
    {
        _open = open;
        _retry = retry;
        _maxGroup = maxGroup;
        _loops = [.. Enumerable.Range(0, loops).Select(_ => Task.Run(LoopAsync))];
    }

    /// <summary>A connection lent for one transaction; <see cref="Owned"/> ones are disposed after it.</summary>
    public readonly record struct Lease(DbConnection Connection, bool Owned);

    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var job = new Job<T>(work);
        ObjectDisposedException.ThrowIf(!_jobs.Writer.TryWrite(job), this);
        return job.Completion.Task;
    }

    private async Task LoopAsync()
    {
        var group = new List<Job>(_maxGroup);
        while (await _jobs.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            group.Clear();
            while (group.Count < _maxGroup && _jobs.Reader.TryRead(out var job))
                group.Add(job);
            if (group.Count == 0)
                continue;
            try
            {
                await CommitAsync(group).ConfigureAwait(false);
                foreach (var job in group)
                    job.Succeed();
            }
            catch (CommitUnknownException ex)
            {
                // The commit itself failed: it may have happened, so running the pieces again could do them twice.
                foreach (var job in group)
                    job.Fail(ex.InnerException!);
            }
            catch (Exception ex) when (group.Count > 1 && ex is not OutOfMemoryException)
            {
                // Nothing of the shared transaction stayed: each piece runs again on its own.
                foreach (var job in group)
                    await AloneAsync(job).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                group[0].Fail(ex);
            }
        }
    }

    private async Task AloneAsync(Job job)
    {
        try
        {
            await CommitAsync([job]).ConfigureAwait(false);
            job.Succeed();
        }
        catch (Exception ex)
        {
            job.Fail(ex is CommitUnknownException ? ex.InnerException! : ex);
        }
    }

    /// <summary>Runs the pieces in one transaction and commits it, again from the start while <see cref="_retry"/> allows.</summary>
    private async Task CommitAsync(List<Job> jobs)
    {
        for (var attempt = 1; ; attempt++)
        {
            var lease = await _open().ConfigureAwait(false);
            try
            {
                await using var tx = await lease.Connection.BeginTransactionAsync().ConfigureAwait(false);
                foreach (var job in jobs)
                    await job.RunAsync(lease.Connection, tx).ConfigureAwait(false);
                try
                {
                    await tx.CommitAsync().ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException && !_retry(ex, attempt))
                {
                    throw new CommitUnknownException(ex);
                }

                return;
            }
            catch (Exception ex) when (_retry(ex, attempt))
            {
                // Safe to run again: the transaction was rolled back whole.
            }
            finally
            {
                if (lease.Owned)
                    await lease.Connection.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        await Task.WhenAll(_loops).ConfigureAwait(false);
    }

    private sealed class CommitUnknownException(Exception inner) : Exception(inner.Message, inner);

    private abstract class Job
    {
        public abstract Task RunAsync(DbConnection c, DbTransaction tx);
        public abstract void Succeed();
        public abstract void Fail(Exception ex);
    }

    private sealed class Job<T>(Func<DbConnection, DbTransaction, Task<T>> work) : Job
    {
        private T _result = default!;

        public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override async Task RunAsync(DbConnection c, DbTransaction tx) => _result = await work(c, tx).ConfigureAwait(false);

        public override void Succeed() => Completion.TrySetResult(_result);

        public override void Fail(Exception ex) => Completion.TrySetException(ex);
    }
}
