using System.Numerics;
using Engine;
using Engine.UI;
using Lattice.Data.Json;

namespace GameClient;

/// <summary>
/// The single entry to advertising: banners, interstitials, rewarded videos, native and floating ads through
/// the native plug-in; in TV mode also the publisher's promotion ads. Main thread only.
/// </summary>
public sealed class AdsModule : BaseModule, IGameAds
{
    /// <summary>The promotion-ad client (TV mode only), set by whoever starts the promotion ads.</summary>
    public KestrelAds? KestrelAds;

    /// <summary>The promotion ad the client holds, or null.</summary>
    public KestrelAdInfo? KestrelAdInfo => KestrelAds?.AdInfo;

    /// <summary>The hide schedule's answer; false outside TV mode (no promotion client).</summary>
    public bool IsKestrelAdReady => KestrelAds?.IsShow ?? false;

    /// <summary>Starts the promotion ads in TV mode; set by the promotion-ad layer.</summary>
    public static Action<AdsModule>? StartPromotionAds
    {
        get => s_startPromotionAds.Value;
        set => s_startPromotionAds.Value = value;
    }

    private static readonly RunSetting<Action<AdsModule>?> s_startPromotionAds = new();

    /// <summary>Completes at once, so the later modules start before "initAds" is sent.</summary>
    public void Init(Action cb)
    {
        cb?.Invoke();
        Native().InitAds();
    }

    public void Ready()
    {
        if (Client.Ins is { } c && c.Config.TVMode)
            StartPromotionAds?.Invoke(this);
    }

    public void Destroy()
    {
    }

    public void ShowBanner(string placement) => Native().ShowBannerAds(placement);

    public void HideBanner() => Native().HideBannerAds();

    public void ShowInter(string placement, Action<JObject?>? start, Action<JObject?>? finish) =>
        Native().ShowInterAds(placement, start, finish);

    public bool IsVideoReady(string placement) => Native().IsVideoAdsReady(placement);

    /// <summary>Shows a rewarded video; the <paramref name="finish"/> answer's "Status" is true when the reward is earned.</summary>
    public void ShowVideo(string placement, Action<JObject?>? start, Action<JObject?>? finish) =>
        Native().ShowVideoAds(placement, start, finish);

    void IGameAds.ShowVideo(string placement, Action start, Action<bool> finish) =>
        ShowVideo(placement, _ => start(), answer => finish(answer?["Status"].OptBool(false) == true));

    void IGameAds.ShowInter(string placement, Action start, Action finish) =>
        ShowInter(placement, _ => start(), _ => finish());

    public void ShowNative(RectTransform? rect, Camera? mainCamera, string placement)
    {
        if (rect == null)
        {
            Log.Error("[AdModule]:ShowNative Rect is NULL");
            return;
        }

        Native().ShowNativeAds(placement, GetCornerInfo(rect, mainCamera));
    }

    public void HideNative() => Native().HideNativeAds();

    public void ShowFloat(RectTransform? rect, Camera? mainCamera, string placement)
    {
        if (rect == null)
        {
            Log.Error("[AdModule]:ShowFloat Rect is NULL");
            return;
        }

        Native().ShowFloatAds(placement, GetCornerInfo(rect, mainCamera));
    }

    public void HideFloat() => Native().HideFloatAds();

    /// <summary>The rectangle as screen fractions from the top-left: "left|top|width|height".</summary>
    internal static string GetCornerInfo(RectTransform rect, Camera? mainCamera)
    {
        var corners = rect.GetWorldCorners();
        var tl = Viewport(corners[1], mainCamera);
        var br = Viewport(corners[3], mainCamera);
        float left = tl.X, top = 1f - tl.Y, width = br.X - tl.X, height = tl.Y - br.Y;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", left, top, width, height);
    }

    private static Vector2 Viewport(Vector3 world, Camera? camera)
    {
        if (camera != null)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X / Screen.Width, s.Y / Screen.Height);
        }

        return new Vector2(world.X / Screen.Width, world.Y / Screen.Height);
    }

    private static NativeModule Native() => Client.Ins!.Native;
}
