using Engine;
using Engine.Networking;
using Lattice.Data.Json;
using Lattice.Http;

namespace GameClient;

/// <summary>
/// The publisher's promotion service: fetches the current promotion ad for the device, and answers whether the
/// hide schedule allows showing one now. Main thread only; answers arrive through the HTTP manager's poll.
/// </summary>
public sealed class KestrelAds
{
    public const string GET_AD_PATH = "/api/Adv/get_adv";
    public const string GET_REWARD_PATH = "/api/Adv/get_adv_reward";

    /// <summary>The failure text of an answer that is not a JSON object.</summary>
    public const string EMPTY_ANSWER = "返回值为空";

    /// <summary>The promotion service's base address (scheme and host), a deployment setting.</summary>
    public static string BASE_URL
    {
        get => s_baseUrl.Value;
        set => s_baseUrl.Value = value;
    }

    private static readonly RunSetting<string> s_baseUrl = new("");

    /// <summary>The clock the hide schedule reads (local time); tests set one they control.</summary>
    public static TimeProvider Clock
    {
        get => s_clock.Value;
        set => s_clock.Value = value;
    }

    private static readonly RunSetting<TimeProvider> s_clock = new(TimeProvider.System);

    /// <summary>The last ad fetched, or null.</summary>
    public KestrelAdInfo? AdInfo { get; private set; }

    /// <summary>The hide schedule built when <see cref="IsShow"/> was last read.</summary>
    public AdShowTime? ShowTime { get; private set; }

    public void Init() => GetAd(null);

    /// <summary>Holds an ad obtained elsewhere (for example one kept from an earlier answer) as the current ad.</summary>
    public void SetAd(KestrelAdInfo? ad) => AdInfo = ad;

    /// <summary>Fetches an ad; on failure the previous ad stays.</summary>
    public void GetAd(Action<bool, KestrelAdInfo?, string>? onDone)
    {
        // Without a promotion service there is nothing to ask (a tool's or test's client): no request, no error.
        if (BASE_URL.Length == 0)
        {
            Log.Info("[AdModule]: no promotion service address; no promotion ad is fetched");
            onDone?.Invoke(false, null, "no promotion service address");
            return;
        }

        var form = new WebForm();
        form.AddField("app_id", AppID);
        form.AddField("udid", DeviceID);
        RequestAPI(form, BASE_URL + GET_AD_PATH, (ok, data, error) =>
        {
            if (!ok)
            {
                onDone?.Invoke(false, null, error);
                return;
            }

            AdInfo = new KestrelAdInfo(data!);
            onDone?.Invoke(true, AdInfo, "");
        });
    }

    /// <summary>True when no hide schedule is configured or the schedule allows showing now.</summary>
    public bool IsShow
    {
        get
        {
            var hide = Client.Ins?.Config.AdHideTime;
            if (hide is null || hide.IsNone)
                return true;
            try
            {
                ShowTime = new AdShowTime(hide);
            }
            catch (JsonException ex)
            {
                // A schedule that is not [[day, day], [hour, hour]] hides nothing: the ads stay available.
                Log.Warning($"AdHideTime {hide} is not [[StartDay, EndDay], [StartHour, EndHour]]: {ex.Message}");
                return true;
            }

            return ShowTime.IsShow(Clock.GetLocalNow().DateTime);
        }
    }

    /// <summary>The promotion app id of the client configuration.</summary>
    internal static string AppID => Client.Ins?.Config.NativeConfig["KestrelAppID"].OptString(null) is { Length: > 0 } id
        ? id
        : Client.Ins?.Config.KestrelAppID ?? "";

    internal static string DeviceID => Client.Ins?.Native?.GetDeviceID() ?? "";

    /// <summary>
    /// Posts <paramref name="form"/> to <paramref name="url"/>; <paramref name="onDone"/> gets (true, "data", "") for
    /// "code" 1, otherwise (false, null, the error text). An exception in the answer handling or in the success
    /// callback is logged and reported to the same callback as a failure; one thrown by that failure call is logged.
    /// Posted through the request queue without a time-out, so the answer comes back in the queue's per-frame poll.
    /// </summary>
    public static void RequestAPI(WebForm form, string url, Action<bool, JToken?, string> onDone)
    {
        HttpManager.Post(url, form, (error, www) =>
        {
            if (!string.IsNullOrEmpty(error))
            {
                Log.Error(error);
                onDone(false, null, error);
                return;
            }

            try
            {
                var answer = JObject.OptParse(www.Text, null);
                if (answer == null)
                {
                    onDone(false, null, EMPTY_ANSWER);
                    return;
                }

                if (answer["code"].AsInt() == 1)
                    onDone(true, answer["data"], "");
                else
                    onDone(false, null, answer["msg"].AsString());
            }
            catch (Exception ex)
            {
                // Any failure, in the answer or in the success callback (a missing dialog template, say), reaches
                // the caller as a failure, so a reward callback is never left waiting.
                Log.Exception(ex);
                try
                {
                    onDone(false, null, ex.Message);
                }
                catch (Exception again)
                {
                    Log.Exception(again);
                }
            }
        }, null, 0);
    }
}
