using Engine;
using Engine.UI;
using Lattice.QR;
using LatticeUI;

namespace UI;

/// <summary>A small dialog that shows any address as a QR code, over whatever is on screen.</summary>
public class QRCodeDialog : UIBehaviour
{
    public const string ITEM_NAME = "UI/QRCodeDialog";
    public const string BACKDROP = "UI/AlphaBg";

    public RawImage? imgQRCode;

    /// <summary>The note that the code opens on this machine only, shown instead of the scan tip for a loopback address.</summary>
    public GameObject? goLocalOnly;

    /// <summary>The usual tip: scan the code with a phone.</summary>
    public GameObject? goTip;

    public string? Url { get; private set; }

    public static void Show(string URL) => ModMenu.Ensure().Overlay([BACKDROP, ITEM_NAME], URL);

    private void OnUIShowArgs(string url) => SetData(url);

    public void SetData(string URL)
    {
        Url = URL;
        if (imgQRCode != null)
            imgQRCode.Texture = QRGenerator.EncodeString(URL, Color.Black, Color.White, ECCLevel.L);
        var local = GameClient.LocalAddress.IsLoopback(URL);
        goLocalOnly?.SetActive(local);
        goTip?.SetActive(!local);
    }

    /// <summary>Bound to the close button.</summary>
    public void OnCloseClick() => ModMenu.Ensure().Back(true);
}
