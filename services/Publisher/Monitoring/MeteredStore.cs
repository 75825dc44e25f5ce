using System.Data.Common;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Publisher.Storage;

namespace Publisher.Monitoring;

/// <summary>
/// The store as the node's routes see it: every call goes to the real store, and what it stored or failed
/// to do is counted on the way back. Counting here rather than in each route keeps the counts true to what
/// reached the database. Disposing it leaves the real store open: whoever opened that store closes it.
/// </summary>
public class MeteredStore : DispatchProxy
{
    private IPublisherStore _inner = null!;
    private PublisherMetrics _metrics = null!;

    public static IPublisherStore Wrap(IPublisherStore inner, PublisherMetrics metrics)
    {
        var proxy = Create<IPublisherStore, MeteredStore>();
        var self = (MeteredStore)(object)proxy;
        self._inner = inner;
        self._metrics = metrics;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        if (targetMethod.Name == nameof(IAsyncDisposable.DisposeAsync))
            return ValueTask.CompletedTask;

        object? result;
        try
        {
            result = targetMethod.Invoke(_inner, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            CountFault(targetMethod.Name, ex.InnerException);
            ExceptionDispatchInfo.Throw(ex.InnerException);
            throw;
        }

        if (result is not Task task)
            return result;
        var name = targetMethod.Name;
        _ = task.ContinueWith(t => CountFault(name, t.Exception!.InnerException), CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return name switch
        {
            nameof(IPublisherStore.StoreReportAsync) => CountReportAsync((Task<ReportOutcome>)task),
            nameof(IPublisherStore.CreateOrderAsync) => CountAsync(task, PayOrder.CREATED),
            nameof(IPublisherStore.SettleOrderAsync) => CountSettledAsync((Task<bool>)task, (bool)args![1]! ? PayOrder.PAID : PayOrder.CANCELLED),
            nameof(IPublisherStore.TakeDeliverableAsync) => CountDeliveredAsync((Task<IReadOnlyList<PayOrder>>)task),
            nameof(IPublisherStore.MarkDeliveredAsync) => CountMarkedAsync((Task<int>)task),
            nameof(IPublisherStore.SetOrderStatusByHandAsync) => CountSettledAsync((Task<bool>)task, (string)args![2]!),
            _ => result,
        };
    }

    private void CountFault(string operation, Exception? ex)
    {
        // A refusal the store states (a patch file published twice) is an answer, not a failing store.
        if (ex is DbException or TimeoutException or IOException or ObjectDisposedException)
            _metrics.StoreFailed(operation);
    }

    private async Task<ReportOutcome> CountReportAsync(Task<ReportOutcome> task)
    {
        var outcome = await task.ConfigureAwait(false);
        _metrics.ReportStored(outcome);
        return outcome;
    }

    private async Task CountAsync(Task task, string status)
    {
        await task.ConfigureAwait(false);
        _metrics.OrderReached(status);
    }

    private async Task<bool> CountSettledAsync(Task<bool> task, string status)
    {
        var changed = await task.ConfigureAwait(false);
        if (changed)
            _metrics.OrderReached(status);
        return changed;
    }

    private async Task<int> CountMarkedAsync(Task<int> task)
    {
        var marked = await task.ConfigureAwait(false);
        _metrics.OrderReached("delivered", marked);
        return marked;
    }

    private async Task<IReadOnlyList<PayOrder>> CountDeliveredAsync(Task<IReadOnlyList<PayOrder>> task)
    {
        var orders = await task.ConfigureAwait(false);
        _metrics.OrderReached("delivered", orders.Count);
        return orders;
    }
}
