/*
 * Shows the account dialog and reports its outcome through a one-shot callback. Show opens it on
 * the menu stack, and SetData fills in the stored name and password and starts at the login panel.
 * The login and register actions check their input first, then put up the waiting indicator and
 * send a request that ends in ReqCallback. OnLogin is taken by whichever comes first, a successful
 * answer or the dialog closing, so the caller hears once per showing.
 */
using Engine;
using Engine.UI;
using GameClient;
using Lattice.Data.Json;
using Lattice.QR;
using LatticeUI;

namespace UI;

/// <summary>The account dialog: login, register and find-password panels over the menu stack.</summary>
public class CirrusUI : UIBehaviour
{
    public const string ITEM_NAME = "UI/Cirrus";

    [NonSerialized]
    public Action<JObject?>? OnLogin;

    public GameObject? goLogin;
    public GameObject? goRegister;
    public GameObject? goFindPassword;
    public GameObject? goFindPasswordButton;
    public InputField? inpLoginUserName;
    public InputField? inpLoginPassword;
    public InputField? inpRegisterUserName;
    public InputField? inpRegisterPassword;
    public InputField? inpRegisterCheck;
    public RawImage? imgQRCode;

    [NonSerialized]
    public string username = "";

    [NonSerialized]
    public string password = "";

    public static void Show(string appId, Action<JObject?> onLogin)
    {
        CirrusLogin.AppID = appId;
        ModMenu.Ensure().Overlay([ITEM_NAME], appId, onLogin);
    }

    private void OnUIShowArgs(string appId, Action<JObject?> onLogin)
    {
        OnLogin = onLogin;
        SetData();
    }

    public void SetData()
    {
        goLogin?.SetActive(false);
        goRegister?.SetActive(false);
        goFindPassword?.SetActive(false);
        // Comparing with true also hides the button when there is no client.
        goFindPasswordButton?.SetActive(Client.Ins?.Config.SupportQRCode == true);
        username = CirrusLogin.Username;
        password = CirrusLogin.Password;
        if (inpLoginUserName != null)
            inpLoginUserName.Text = username;
        if (inpLoginPassword != null)
            inpLoginPassword.Text = password;
        ShowLogin();
    }

    public void ShowLogin() => Only(goLogin);

    public void ShowRegister() => Only(goRegister);

    public void ShowFindPassword()
    {
        goRegister?.SetActive(false);
        goFindPassword?.SetActive(true);
        if (imgQRCode != null)
            imgQRCode.Texture = QRGenerator.EncodeString(CirrusLogin.FindPassword(), Color.Black, Color.White, ECCLevel.L);
    }

    public void DoQuickLogin()
    {
        WaitTip.Show();
        CirrusLogin.QuickLogin(ReqCallback);
    }

    /// <summary>
    /// Only empty fields are refused here; a three-letter name fails the registration pattern but
    /// is still sent as a login.
    /// </summary>
    public void DoLogin()
    {
        username = inpLoginUserName?.Text ?? "";
        password = inpLoginPassword?.Text ?? "";
        if (CirrusValidation.CheckLogin(username, password) is { } problem)
        {
            Tip(problem);
            ShowLogin();
            return;
        }

        WaitTip.Show();
        CirrusLogin.Login(username, password, ReqCallback);
    }

    /// <summary>
    /// Works on locals, so the username and password fields keep their earlier values.
    /// </summary>
    public void DoRegister()
    {
        var name = inpRegisterUserName?.Text ?? "";
        var pwd = inpRegisterPassword?.Text ?? "";
        var check = inpRegisterCheck?.Text ?? "";
        if (CirrusValidation.CheckRegister(name, pwd, check) is { } problem)
        {
            Tip(problem);
            return;
        }

        WaitTip.Show();
        CirrusLogin.Register(name, pwd, ReqCallback);
    }

    public void DoFindPassword()
    {
        // TV mode shows the address as a QR code to scan; otherwise, also without a client, the
        // browser opens it.
        if (Client.Ins?.Config.TVMode == true)
            ShowFindPassword();
        else
            Engine.Networking.SystemBrowser.Open(CirrusLogin.FindPassword());
    }

    public void DoUserAgreement() => Engine.Networking.SystemBrowser.Open(CirrusLogin.UserAgreement());

    /// <summary>Bound to the close button: closing without a login reports null.</summary>
    public void OnCloseClick() => ModMenu.Ensure().Back(true);

    /// <summary>
    /// Null data keeps both the dialog and OnLogin, so the player can try again.
    /// </summary>
    public void ReqCallback(JObject? data)
    {
        WaitTip.Hide();
        if (data == null)
            return;
        var cb = OnLogin;
        // Cleared before Back, whose OnUIClose would otherwise report null after the success.
        OnLogin = null;
        cb?.Invoke(data);
        // The callback may itself have closed or destroyed the dialog; an unconditional Back could
        // then close another screen.
        if (this && GameObject.ActiveInHierarchy)
            ModMenu.Ensure().Back(true);
    }

    public override void OnUIClose()
    {
        base.OnUIClose();
        var cb = OnLogin;
        OnLogin = null;
        // Null is reported only if no login has taken the callback already.
        cb?.Invoke(null);
    }

    private static void Tip(string key) => CommonTip.Show(UIText.T(key, CirrusValidation.Fallback(key)));

    /// <summary>
    /// Unassigned panels are skipped, and a null argument hides all three.
    /// </summary>
    private void Only(GameObject? panel)
    {
        foreach (var p in new[] { goLogin, goRegister, goFindPassword })
            p?.SetActive(ReferenceEquals(p, panel));
    }
}
