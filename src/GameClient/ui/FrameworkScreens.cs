using GameClient;

namespace UI;

/// <summary>Points the framework services' screen hooks at the shared screens (tip, waiting indicator, account dialog).</summary>
public static class FrameworkScreens
{
    public static void Wire()
    {
        ClientUI.ShowTip = CommonTip.Show;
        ClientUI.T = LocalizedUtil.ToLocalized;
        ClientUI.ShowWait = WaitTip.Show;
        ClientUI.HideWait = WaitTip.Hide;
        ClientUI.ShowAccountDialog = CirrusUI.Show;
        NativeModule.ShowQRCode = QRCodeDialog.Show;
        AdsModule.StartPromotionAds = PromotionAds.Start;
        PromotionAds.ShowDialog = KestrelAdDialog.Show;
    }
}
