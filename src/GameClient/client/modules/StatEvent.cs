/*
 * Binds an analytics id to a trigger that forwards it to the current client's analytics, with
 * shared static instances for the predefined events.
 */
namespace GameClient;

/// <summary>A named analytics event; the predefined ones are named by their ids.</summary>
public sealed class StatEvent(string id)
{
#pragma warning disable CA2211 // The events are fields named after their ids, as callers spell them.
    public static StatEvent 开局 = new("开局");
    public static StatEvent 复活 = new("复活");
    public static StatEvent 点击成就 = new("点击成就");
    public static StatEvent 进入新手引导 = new("进入新手引导");
    public static StatEvent 通过新手引导 = new("通过新手引导");
    public static StatEvent 跳过新手引导 = new("跳过新手引导");
    public static StatEvent 点击分享 = new("点击分享");
    public static StatEvent 点击排行榜 = new("点击排行榜");
#pragma warning restore CA2211

    public readonly string _id = id;

    /// <summary>
    /// When Client.Ins is null the event is dropped, not queued, so triggers before the client
    /// exists are lost.
    /// </summary>
    public void Trigger(IDictionary<string, object?>? param) => Client.Ins?.Analytcs.Event(_id, null, param);
}
