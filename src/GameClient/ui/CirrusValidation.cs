using System.Text.RegularExpressions;

namespace UI;

/// <summary>The account dialog's checks of a registration, in order; the first failing one names its tip key.</summary>
public static partial class CirrusValidation
{
    public const string NEED_USERNAME = "UI_CIRRUSUI_DOLOGIN";
    public const string NEED_PASSWORD = "UI_CIRRUSUI_DOLOGIN_1";
    public const string NEED_CONFIRMATION = "UI_CIRRUSUI_DOREGISTER";
    public const string BAD_USERNAME = "UI_CIRRUSUI_DOREGISTER_1";
    public const string BAD_PASSWORD = "UI_CIRRUSUI_DOREGISTER_2";
    public const string PASSWORDS_DIFFER = "UI_CIRRUSUI_DOREGISTER_3";

    // NOTE: "=-_" inside the class is a range (every character from '=' to '_'): '@', '[', '\', ']' and '^' pass,
    // the hyphen itself does not. Accounts registered so far were checked this way, so the class stays as it is.
    [GeneratedRegex("^[A-Za-z0-9+=-_.,<>?]{6,16}$")]
    private static partial Regex PasswordPattern();

    [GeneratedRegex("^[a-zA-Z0-9_]{6,16}$")]
    private static partial Regex UserNamePattern();

    /// <summary>The tip key of the login form's first problem, or null.</summary>
    public static string? CheckLogin(string username, string password) =>
        username.Length == 0 ? NEED_USERNAME : password.Length == 0 ? NEED_PASSWORD : null;

    /// <summary>The tip key of the registration form's first problem, or null when it may be sent.</summary>
    public static string? CheckRegister(string username, string password, string confirmation)
    {
        if (username.Length == 0)
            return NEED_USERNAME;
        if (password.Length == 0)
            return NEED_PASSWORD;
        if (confirmation.Length == 0)
            return NEED_CONFIRMATION;
        if (!UserNamePattern().IsMatch(username))
            return BAD_USERNAME;
        if (!PasswordPattern().IsMatch(password))
            return BAD_PASSWORD;
        return password != confirmation ? PASSWORDS_DIFFER : null;
    }

    /// <summary>The built-in wording of each tip (until a dictionary has the key).</summary>
    public static string Fallback(string key) => key switch
    {
        NEED_USERNAME => "Please enter a user name",
        NEED_PASSWORD => "Please enter a password",
        NEED_CONFIRMATION => "Please enter the password again",
        BAD_USERNAME => "User names have 6 to 16 letters, digits or underscores",
        BAD_PASSWORD => "Passwords have 6 to 16 letters, digits or signs",
        PASSWORDS_DIFFER => "The two passwords differ",
        _ => key,
    };
}
