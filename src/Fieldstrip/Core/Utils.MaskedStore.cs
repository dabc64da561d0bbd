using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using System.Text;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

// The masked settings store: settings kept in the preferences under a digest of their name bound to
// this device, their values padded, XOR-mixed with a device-bound key and written as Base64. This is
// obfuscation, not protection: the prefix ships with the program and the device identifier is
// readable on the machine, so anyone with both can read and forge every stored value.
public static partial class Utils
{
    /// <summary>The prefix mixed into masked keys and values when no other is set.</summary>
    public const string BuiltInSettingsPrefix = "fs7Qk2";

    /// <summary>Plain preference that replaces the settings prefix (empty or absent: the built-in one).</summary>
    public const string SettingsPrefixPreference = "settings_prefix";

    /// <summary>Put between a short value and its random padding; reading cuts at its first character.</summary>
    public const string PaddingSeparator = "\0~";

    /// <summary>The characters random padding is drawn from.</summary>
    public const string PaddingAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>Values this short or shorter are padded.</summary>
    private const int PaddedLength = 16;

    private static Random? s_paddingRandom;
    private static readonly Regex s_base64 = new(@"^[a-zA-Z0-9\+/]*={0,3}$", RegexOptions.CultureInvariant);

    /// <summary>Replaces the device identifier of the masks (tests use a fixed one); null: the device's own.</summary>
    internal static string? MaskDeviceIdOverride { get; set; }

    /// <summary>The settings prefix in use: the stored replacement, or the built-in value.</summary>
    public static string SettingsPrefix
    {
        get
        {
            var stored = Preferences.GetString(SettingsPrefixPreference, "");
            return stored.Length > 0 ? stored : BuiltInSettingsPrefix;
        }
    }

    private static string MaskDeviceId => MaskDeviceIdOverride ?? DeviceId();

    /// <summary>The key of the value masks: settings prefix followed by the device identifier.</summary>
    public static string SecurePrefsValueKey() => SettingsPrefix + MaskDeviceId;

    public static string SecurePrefsKey(string name) => Md5Hex(SettingsPrefix + name + MaskDeviceId);

    public static string SecurePrefsEncode(string value)
    {
        value ??= "";
        if (value.Length < PaddedLength) value = value + PaddingSeparator + RandomPadding(PaddedLength - value.Length);
        return XorToBase64(value, SecurePrefsValueKey());
    }

    public static string SecurePrefsDecode(string stored)
    {
        var text = XorFromBase64(stored, SecurePrefsValueKey());
        var cut = text.IndexOf('\0');
        return cut >= 0 ? text[..cut] : text;
    }

    /// <summary>Byte i is text char i XOR key char (i mod key length), low 8 bits; then Base64.</summary>
    public static string XorToBase64(string text, string key)
    {
        text ??= "";
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++) bytes[i] = (byte)text[i];
        XorBytes(bytes, key);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The empty text when the input is not Base64; else char i = key char XOR byte i.</summary>
    public static string XorFromBase64(string? base64, string key)
    {
        if (!IsBase64(base64)) return "";
        var trimmed = base64!.Trim();
        // The pattern lets through texts such as "A===" that no decoder reads; they read as empty too.
        var bytes = new byte[trimmed.Length / 4 * 3];
        if (!Convert.TryFromBase64String(trimmed, bytes, out var n)) return "";
        var chars = new char[n];
        for (var i = 0; i < n; i++)
        {
            var k = string.IsNullOrEmpty(key) ? 0 : key[i % key.Length];
            chars[i] = (char)(k ^ bytes[i]);
        }
        return new string(chars);
    }

    public static bool IsBase64(string? text)
    {
        if (text is null) return false;
        var t = text.Trim();
        return t.Length % 4 == 0 && s_base64.IsMatch(t);
    }

    /// <summary>n characters drawn uniformly, with repetition, from the padding alphabet.</summary>
    public static string RandomPadding(int count)
    {
        if (count <= 0) return "";
        s_paddingRandom ??= new Random(unchecked((int)DateTime.UtcNow.Ticks));
        var chars = new char[count];
        for (var i = 0; i < count; i++) chars[i] = PaddingAlphabet[s_paddingRandom.Next(PaddingAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>In place: byte i XOR= low 8 bits of key char (i mod key length). An empty key changes nothing.</summary>
    public static void XorBytes(byte[] bytes, string key)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (string.IsNullOrEmpty(key)) return;
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= (byte)key[i % key.Length];
    }

    /// <summary>MD5 of the UTF-8 bytes, two lower-case hexadecimal digits per byte.</summary>
    public static string Md5Hex(string text) => Md5HexBytes(Encoding.UTF8.GetBytes(text ?? ""));

    public static string Md5HexBytes(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes ?? []));

    public static void SecurePrefsSetString(string name, string value)
    {
        value ??= "";
        foreach (var c in value)
        {
            if (c > '\u00FF')
            {
                Log.Warning($"Settings: '{name}' holds characters the store cannot keep; they will read back changed");
                break;
            }
        }
        Preferences.SetString(SecurePrefsKey(name), SecurePrefsEncode(value));
    }

    /// <summary>The stored text, or the default when the setting is missing.</summary>
    public static string SecurePrefsGetString(string name, string fallback = "")
        => SecurePrefsDecode(Preferences.GetString(SecurePrefsKey(name), SecurePrefsEncode(fallback)));

    public static void SecurePrefsSetInt(string name, int value)
        => SecurePrefsSetString(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A stored value that does not read as a whole number logs an error and gives 0.</summary>
    public static int SecurePrefsGetInt(string name, int fallback = 0)
    {
        var text = SecurePrefsGetString(name, fallback.ToString(CultureInfo.InvariantCulture));
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error($"Settings: stored '{name}' ('{text}') is not a whole number; reading 0");
        return 0;
    }

    public static void SecurePrefsSetFloat(string name, float value)
        => SecurePrefsSetString(name, value.ToString(CultureInfo.InvariantCulture));

    public static float SecurePrefsGetFloat(string name, float fallback = 0f)
    {
        var text = SecurePrefsGetString(name, fallback.ToString(CultureInfo.InvariantCulture));
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Error($"Settings: stored '{name}' ('{text}') is not a number; reading 0");
        return 0;
    }

    public static bool SecurePrefsHasKey(string name) => Preferences.HasKey(SecurePrefsKey(name));

    public static void SecurePrefsDeleteKey(string name) => Preferences.DeleteKey(SecurePrefsKey(name));

    /// <summary>Writes every preference to storage now.</summary>
    public static void SavePrefs() => Preferences.Save();

    /// <summary>Deletes every preference, masked or plain.</summary>
    public static void DeleteAllPrefs() => Preferences.DeleteAll();

    /// <summary>
    /// Keeps the typed settings (console variables and every <see cref="SettingValue"/>) in this store
    /// under their names. Start-up calls it before the first setting is made.
    /// </summary>
    public static void UseMaskedStoreForSettings() => SettingStore.Backend = MaskedSettingBackend.Instance;

    /// <summary>The typed settings in the masked store.</summary>
    private sealed class MaskedSettingBackend : ISettingBackend
    {
        public static readonly MaskedSettingBackend Instance = new();

        public bool HasKey(string key) => SecurePrefsHasKey(key);
        public string GetString(string key, string fallback) => SecurePrefsGetString(key, fallback);
        public void SetString(string key, string value) => SecurePrefsSetString(key, value);
    }
}
