using Engine;
using Engine.UI;
using GameClient;
using LatticeUI;

namespace UI;

/// <summary>The promotion dialog: the ad's picture and QR code, a reward button, and a back button that appears after 3 s.</summary>
public class KestrelAdDialog : UIBehaviour
{
    public const string ITEM_NAME = "UI/KestrelAdDialog";
    public const string BACKDROP = "UI/AlphaBGBlock";
    public const float BACK_DELAY = 3.0f;
    public const string ALREADY_CLAIMED_KEY = "UI_KESTRELADDIALOG_GETREWARD";

    public RawImage? img;
    public RawImage? QRCode;
    public GameObject? btnBack;
    public GameObject? goInstall;
    public GameObject? goView;

    /// <summary>The note that the code opens on this machine only, shown when the ad's address is a loopback one.</summary>
    public GameObject? goLocalOnly;

    [NonSerialized]
    public KestrelAdInfo? info;

    [NonSerialized]
    public Action<bool>? onReward;

    private DelayHandle? _backDelay;

    /// <summary>Opens the dialog over the menu stack, unless the ads module holds no ad.</summary>
    public static void Show(Action<bool>? onReward)
    {
        if (Client.Ins?.Ads?.KestrelAdInfo == null)
            return;
        ModMenu.Ensure().Overlay([BACKDROP, ITEM_NAME], onReward);
    }

    private void OnUIShowArgs(Action<bool>? _reward)
    {
        onReward = _reward;
        info = Client.Ins?.Ads?.KestrelAdInfo;
        if (info == null)
            return;
        var shown = info;
        shown.LoadADTextureAysnc(() =>
        {
            if (!this || info != shown)
                return;
            if (img != null)
                img.Texture = shown.ADTexture;
            if (QRCode != null)
                QRCode.Texture = shown.QRCodeTexture;
        });
        goInstall?.SetActive(info.ADType == KestrelAdType.Install);
        goView?.SetActive(info.ADType == KestrelAdType.View);
        goLocalOnly?.SetActive(LocalAddress.IsLoopback(info.ADUrl));
        btnBack?.SetActive(false);
        _backDelay?.Cancel();
        _backDelay = Scheduler.After(BACK_DELAY, ShowBackBtn, owner: this);
    }

    /// <summary>Bound to the reward button.</summary>
    public void GetReward()
    {
        if (info == null)
            return;
        if (info.IsRewarded)
        {
            CommonTip.Show(UIText.T(ALREADY_CLAIMED_KEY, "奖励已经领取过啦"));
            return;
        }

        var callback = onReward;
        info.GetReward(reward =>
        {
            if (reward && this && GameObject.ActiveInHierarchy)
                ModMenu.Ensure().Back(true);
            callback?.Invoke(reward);
        });
    }

    public void ShowBackBtn() => btnBack?.SetActive(true);

    /// <summary>Bound to the back button.</summary>
    public void OnCloseClick() => ModMenu.Ensure().Back(true);

    /// <summary>The back key closes the dialog only once its back button shows; until then it is swallowed.</summary>
    public void OnBackKey()
    {
        if (btnBack != null && btnBack.ActiveSelf)
            OnCloseClick();
    }

    public override void OnUIClose()
    {
        base.OnUIClose();
        _backDelay?.Cancel();
        _backDelay = null;
        Client.Ins?.Ads?.CloseKestrelAd();
    }
}
