using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Lattice.Security;

/// <summary>
/// Encrypted entries in the platform preference store: the store key is the lowercase MD5 of the key name,
/// the value is the AES text form made with the "AESKey" asset (the empty string for an empty value).
/// Main thread only, like the store beneath.
/// </summary>
/// <remarks>
/// A stored value that cannot be decrypted (damaged store, replaced key asset) reads as absent and is
/// reported once per key and session, so it can never stop the game from starting; writing the key again
/// replaces it. Zero-padded AES carries no integrity check, so a value from another key is recognised only
/// by decrypting to bytes that are not UTF-8 (almost always the case for a whole block). Numbers and
/// booleans are stored as invariant-culture text, so a change of device language never breaks reading them.
/// </remarks>
public static class SecurePrefs
{
    // Values are written as UTF-8 text, so plaintext that is not valid UTF-8 came from a different key.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly HashSet<string> ReportedKeys = new(StringComparer.Ordinal);

    /// <summary>The store key for a logical key name: 32 lowercase hexadecimal digits.</summary>
    public static string StoreKey(string key) => MD5Util.GetMD5(key);

    /// <summary>Stores <paramref name="value"/> encrypted; an empty or null value makes later reads return their default.</summary>
    public static void SetString(string key, string? value) =>
        PlayerPrefs.SetString(StoreKey(key), string.IsNullOrEmpty(value) ? "" : AESUtil.DefaultEncrypt(value));

    /// <summary>The decrypted value, or <paramref name="opt"/> when the entry is absent, empty or undecryptable.</summary>
    public static string? GetString(string key, string? opt)
    {
        var storeKey = StoreKey(key);
        var stored = PlayerPrefs.GetString(storeKey, "");
        if (stored.Length == 0)
            return opt;
        // A missing or malformed key asset is a broken installation, not damaged data: let it raise.
        var asset = AESKey.LoadDefault();
        var (keyBytes, ivBytes) = AESUtil.KeyBytes(asset.key, asset.iv);
        try
        {
            return StrictUtf8.GetString(AESUtil.DecryptToBytes(stored, keyBytes, ivBytes));
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException or DecoderFallbackException)
        {
            if (ReportedKeys.Add(storeKey))
                Log.Error($"Secure preference \"{key}\" cannot be decrypted ({ex.GetType().Name}); treated as absent.");
            return opt;
        }
    }

    public static bool HasKey(string key) => PlayerPrefs.GetString(StoreKey(key), "").Length > 0;

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(StoreKey(key));

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetDouble(string key, double value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores "True" or "False".</summary>
    public static void SetBool(string key, bool value) => SetString(key, value.ToString());

    public static int GetInt(string key, int opt = 0) =>
        int.TryParse(GetString(key, null), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : opt;

    public static long GetLong(string key, long opt = 0) =>
        long.TryParse(GetString(key, null), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : opt;

    public static float GetFloat(string key, float opt = 0) =>
        float.TryParse(GetString(key, null), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : opt;

    public static double GetDouble(string key, double opt = 0) =>
        double.TryParse(GetString(key, null), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : opt;

    public static bool GetBool(string key, bool opt = false) =>
        bool.TryParse(GetString(key, null), out var v) ? v : opt;
}
