/*
 * Gives code compile-checked names for localized texts and lists the assets that supply them. A
 * constant is only a key: the text comes from LocalizedDict, and a lookup before loading logs an
 * error and returns the key itself. LanguageStartup clears that dictionary and loads TextAssets in
 * order, so a key found in two assets ends with the later one's text. The Load_ methods add a
 * single asset without clearing. TextAssetCheck goes through Keys and reports those missing or
 * empty in an offered language.
 */
using Lattice.Data.Json;

/// <summary>The text keys used in code (each constant's value is its name) and the loaders of the three text assets.</summary>
public static class LString
{
    /// <summary>
    /// nameof ties the key to the identifier: renaming a constant changes the key looked up, so its
    /// entry in each language's assets must be renamed too.
    /// </summary>
    public const string KestrelAdDialog_Content_BtnReward_Text = nameof(KestrelAdDialog_Content_BtnReward_Text);
    public const string Cirrus_Login_Title = nameof(Cirrus_Login_Title);
    public const string Cirrus_Login_UserName_UserNameInit = nameof(Cirrus_Login_UserName_UserNameInit);
    public const string Cirrus_Login_Password_PasswordInit = nameof(Cirrus_Login_Password_PasswordInit);
    public const string Cirrus_Login_LoginButton_Text = nameof(Cirrus_Login_LoginButton_Text);
    public const string Cirrus_Login_QuickLoginButton_Text = nameof(Cirrus_Login_QuickLoginButton_Text);
    public const string Cirrus_Login_FindPasswordButton = nameof(Cirrus_Login_FindPasswordButton);
    public const string Cirrus_Login_RegisterButton_Text = nameof(Cirrus_Login_RegisterButton_Text);
    public const string Cirrus_Register_Title = nameof(Cirrus_Register_Title);
    public const string Cirrus_Register_UserName_UserNameInit = nameof(Cirrus_Register_UserName_UserNameInit);
    public const string Cirrus_Register_Password_PasswordInit = nameof(Cirrus_Register_Password_PasswordInit);
    public const string Cirrus_Register_Check_PasswordInit = nameof(Cirrus_Register_Check_PasswordInit);
    public const string Cirrus_Register_UserAgreement = nameof(Cirrus_Register_UserAgreement);
    public const string Cirrus_FindPassword_Tip = nameof(Cirrus_FindPassword_Tip);
    public const string QRCodeDialog_Pos_Tip = nameof(QRCodeDialog_Pos_Tip);
    /// <summary>
    /// Keys are compared ordinally, so upper and mixed case must appear letter for letter in the
    /// assets.
    /// </summary>
    public const string GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK = nameof(GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK);
    /// <summary>
    /// A suffixed name is a key of its own: the lookup doesn't fall back to the name without _1.
    /// </summary>
    public const string GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK_1 = nameof(GAMECLIENT_CIRRUSLOGIN_REQUESTCALLBACK_1);
    public const string UI_CIRRUSUI_DOLOGIN = nameof(UI_CIRRUSUI_DOLOGIN);
    public const string UI_CIRRUSUI_DOLOGIN_1 = nameof(UI_CIRRUSUI_DOLOGIN_1);
    public const string UI_CIRRUSUI_DOREGISTER = nameof(UI_CIRRUSUI_DOREGISTER);
    public const string UI_CIRRUSUI_DOREGISTER_1 = nameof(UI_CIRRUSUI_DOREGISTER_1);
    public const string UI_CIRRUSUI_DOREGISTER_2 = nameof(UI_CIRRUSUI_DOREGISTER_2);
    public const string UI_CIRRUSUI_DOREGISTER_3 = nameof(UI_CIRRUSUI_DOREGISTER_3);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW = nameof(UI_LOCALIZATIONBOARD_ONUISHOW);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW_1 = nameof(UI_LOCALIZATIONBOARD_ONUISHOW_1);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW_2 = nameof(UI_LOCALIZATIONBOARD_ONUISHOW_2);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW_3 = nameof(UI_LOCALIZATIONBOARD_ONUISHOW_3);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW_4 = nameof(UI_LOCALIZATIONBOARD_ONUISHOW_4);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW_5 = nameof(UI_LOCALIZATIONBOARD_ONUISHOW_5);
    public const string UI_LOCALIZATIONBOARD_ONUISHOW_6 = nameof(UI_LOCALIZATIONBOARD_ONUISHOW_6);
    /// <summary>
    /// Keys picks this up as well, so TextAssetCheck expects a non-empty text for it in zh, zht and
    /// en.
    /// </summary>
    public const string fadsf = nameof(fadsf);
    public const string LocalizationBoard_Text = nameof(LocalizationBoard_Text);
    public const string LocalizationBoard_Text_4 = nameof(LocalizationBoard_Text_4);
    /// <summary>
    /// A key added here has to be a public const string: Keys filters on literal string fields, so
    /// a static readonly one would escape the check.
    /// </summary>
    public const string MainBoard_Button_Text = nameof(MainBoard_Button_Text);

    /// <summary>The three text assets, in the order they are loaded.</summary>
    public static readonly string[] TextAssets = ["KestrelText", "ScriptText", "UIPrefabText"];

    /// <summary>Every key constant above, in declaration order.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. typeof(LString).GetFields()
        .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!)];

    /// <exception cref="JInvalidTypeException">A member of the asset is not a string.</exception>
    public static void Load_KestrelText() => LocalizedDict.Ins.Load(TextAssets[0]);

    /// <exception cref="JInvalidTypeException">A member of the asset is not a string.</exception>
    public static void Load_ScriptText() => LocalizedDict.Ins.Load(TextAssets[1]);

    /// <exception cref="JInvalidTypeException">A member of the asset is not a string.</exception>
    public static void Load_UIPrefabText() => LocalizedDict.Ins.Load(TextAssets[2]);
}
