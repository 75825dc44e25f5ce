using System.Text.RegularExpressions;
using Publisher.Pages;

namespace Publisher.Accounts;

/// <summary>
/// What a password may be: 6 to 16 of the letters A–Z and a–z, the digits, and the signs + . , &lt; = &gt; ? @ [ \ ] ^ _.
/// That is exactly what the game's registration dialog lets through: its class "[A-Za-z0-9+=-_.,&lt;&gt;?]" reads
/// "=-_" as the range from '=' to '_', which takes in &gt; ? @ [ \ ] ^ (and the capitals) and leaves the hyphen out.
/// The service holds the same set written out sign by sign, so a password the dialog accepts is never refused
/// here, and the hyphen, spaces and every other sign are refused by both.
/// </summary>
internal static partial class PasswordRule
{
    public const string SIGNS = "+.,<=>?@[\\]^_";

    [GeneratedRegex(@"^[A-Za-z0-9+.,<=>?@\[\\\]^_]{6,16}$")]
    private static partial Regex Rule();

    public static bool IsMatch(string password) => Rule().IsMatch(password);

    public static string Explain(PageLanguage lang) =>
        lang.T($"A password is 6 to 16 letters, digits or {SIGNS} signs.", $"密码为6到16位字母、数字或 {SIGNS} 符号。");
}
