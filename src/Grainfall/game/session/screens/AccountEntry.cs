using Engine;
using Engine.UI;
using GameClient;
using Lattice.Data.Json;

/// <summary>
/// The account entry of the in-level menu: signs in through the login module (the account dialog, or the
/// platform's own login), then shows the signed-in name (a visitor as "Guest") and opens the user centre; its
/// <see cref="signOut"/> button, shown while someone is signed in, signs out. Main thread only.
/// </summary>
public class AccountEntry : Behaviour
{
    public const string SIGN_IN_KEY = "UI_ACCOUNT_SIGN_IN";
    public const string SIGN_IN_FAILED_KEY = "UI_ACCOUNT_SIGN_IN_FAILED";

    /// <summary>The gap between the entry and the sign-out button, as a fraction of the row.</summary>
    private const float SIGN_OUT_GAP = 0.03f;

    public Text? label;

    /// <summary>The sign-out button beside the entry; shown only while someone is signed in.</summary>
    public GameObject? signOut;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
        LocalizedDict.OnReloaded += Refresh;
    }

    protected override void OnDisable()
    {
        LocalizedDict.OnReloaded -= Refresh;
        base.OnDisable();
    }

    /// <summary>Bound to the entry's button.</summary>
    public void OnClick()
    {
        if (Client.Ins is not { } client || !client || client.Login == null)
            return;
        if (LoginModule.LoginData != null)
        {
            client.Login.OpenUserCenter();
            return;
        }

        // The account dialog tells its own failures, and closing it is no failure; the platform's login says nothing.
        var platformLogin = !client.Config.UseKestrel;
        client.Login.Login(false, data =>
        {
            // No object, or an error object from an older plug-in, is no login: the entry stays signed out and says so.
            if (data != null && data["error"] is JNone)
                LoginModule.LoginData = data;
            else if (platformLogin)
                UI.CommonTip.Show(UI.UIText.T(SIGN_IN_FAILED_KEY, "Sign-in failed"));
            if (this)
                Refresh();
        });
    }

    /// <summary>Bound to the sign-out button: signs out and shows the entry's sign-in text again.</summary>
    public void SignOut()
    {
        if (Client.Ins is not { } client || !client || client.Login == null || LoginModule.LoginData == null)
            return;
        client.Login.Logout();
        Refresh();
    }

    /// <summary>The signed-in name, or the sign-in text, on one line inside the button.</summary>
    public void Refresh()
    {
        var data = LoginModule.LoginData;
        if (signOut != null)
        {
            if (signOut.ActiveSelf != (data != null))
                signOut.SetActive(data != null);

            // Signed out, the entry takes the whole row; signed in, it leaves the row's right part to the sign-out button.
            if (GetComponent<RectTransform>() is { } rect && signOut.GetComponent<RectTransform>() is { } beside)
            {
                var right = data != null ? beside.AnchorMin.X - SIGN_OUT_GAP : 1f;
                if (rect.AnchorMax.X != right)
                    rect.AnchorMax = new System.Numerics.Vector2(right, rect.AnchorMax.Y);
            }
        }

        if (label == null)
            return;
        label.Wrap = false;
        label.Value = SignedInName(LoginModule.LoginData) ?? UI.UIText.T(SIGN_IN_KEY, "Sign in");
        FitOneLine(label);
    }

    /// <summary>
    /// Cuts a text wider than its rectangle to the longest start that fits, followed by "…": a visitor's
    /// name is a long id that would otherwise run past the button and the menu.
    /// </summary>
    public static void FitOneLine(Text text)
    {
        var width = text.RectTransform.Rect.Width;
        var full = text.Value;
        if (width <= 0 || text.PreferredSize.X <= width)
            return;
        int fits = 0, tooLong = full.Length;
        while (tooLong - fits > 1)
        {
            var mid = (fits + tooLong) / 2;
            text.Value = Cut(full, mid);
            if (text.PreferredSize.X <= width)
                fits = mid;
            else
                tooLong = mid;
        }

        text.Value = Cut(full, fits);
    }

    // Never between the two halves of a surrogate pair.
    private static string Cut(string text, int length)
    {
        if (length > 0 && char.IsHighSurrogate(text[length - 1]))
            length--;
        return text[..length] + "…";
    }

    /// <summary>
    /// What the entry shows for a login result: "Guest" for a visitor (the account service marks it; the desktop
    /// plug-in's visitor has only a "visitor-" id), the remembered account name, else a name the result carries.
    /// </summary>
    public static string? SignedInName(JObject? data)
    {
        if (data == null)
            return null;
        if (data["visitor"].OptBool(false) || data["openid"].OptString("")!.StartsWith("visitor-", StringComparison.Ordinal))
            return GameText.T(GameText.GUEST);
        if (data["type"].OptString(null) == CirrusLogin.CIRRUS_NAME && CirrusLogin.Username.Length > 0)
            return CirrusLogin.Username;
        foreach (var key in new[] { "username", "name", "nickname", "openid" })
        {
            if (data[key].OptString(null) is { Length: > 0 } name)
                return name;
        }

        return null;
    }
}
