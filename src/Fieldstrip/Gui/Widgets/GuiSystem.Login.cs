using System.Globalization;
using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The login dialog and its remembered password. The password is kept in the masked settings store,
// each character mixed with a key text and written as two hex digits. The key ships with the program
// (a plain preference may replace it), so this is obfuscation, not protection: anyone with the key and
// the store reads the password back.
public partial class GuiSystem
{
    public const int UserFieldId = 80, PasswordFieldId = 81, RememberBoxId = 83;
    public const ulong LoginFlags = 0x20000000, LoginLabelFlags = 0x20080000;
    /// <summary>The built-in key text of the stored password (a plain preference of <see cref="PasswordKeyPreference"/> replaces it).</summary>
    public const string BuiltInPasswordKey = "fsLogin#5";
    public const string PasswordKeyPreference = "login_mask_text";
    public const string StoredUserKey = "login_user", StoredPasswordKey = "login_password", StoredUserKeyNameKey = "login_user_key";
    public const string UserLabelText = "User name", PasswordLabelText = "Password", RememberText = "Remember password";
    public const string LoginIncompleteText = "Login: the user name or the password is empty";
    public const string OddPasswordLead = "Stored password of odd length: ";
    public const string BadPasswordText = "Stored password is not hexadecimal; it is forgotten";
    public const string PasswordFormat = "X2";

    /// <summary>The key text of the stored password (at least one character).</summary>
    public string passwordKey = LoadPasswordKey();

    private static string LoadPasswordKey()
    {
        string key = Preferences.GetString(PasswordKeyPreference, "");
        return key.Length > 0 ? key : BuiltInPasswordKey;
    }

    private static string PasswordKey => Instance?.passwordKey is { Length: > 0 } k ? k : BuiltInPasswordKey;

    /// <summary>Each character mixed with the key character at its place (the key repeats), as two hex
    /// digits. A character beyond 0xFF does not fit two digits: such a password gives the empty text and is
    /// not remembered, rather than remembered wrong.</summary>
    public static string EncodeStoredPassword(string? password)
    {
        string key = PasswordKey;
        foreach (char c in password ?? "")
            if (c > 0xFF || key[0] > 0xFF) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < (password?.Length ?? 0); i++)
            sb.Append(((password![i] ^ key[i % key.Length]) & 0xFF).ToString(PasswordFormat, CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The password back; an odd length (logged) or a pair that is not hex (the stored entry deleted) gives the empty text.</summary>
    public static string DecodeStoredPassword(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return "";
        if (stored.Length % 2 != 0)
        {
            CommandConsole.Log(OddPasswordLead + Utils.FormatInt(stored.Length), 0, 0);
            return "";
        }
        string key = PasswordKey;
        var sb = new StringBuilder(stored.Length / 2);
        for (int i = 0; i < stored.Length / 2; i++)
        {
            if (!byte.TryParse(stored.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
            {
                Trace.Warning(BadPasswordText);
                Utils.SecurePrefsDeleteKey(StoredPasswordKey);
                return "";
            }
            sb.Append((char)(b ^ (key[i % key.Length] & 0xFF)));
        }
        return sb.ToString();
    }

    public static void ForgetStoredPassword() => Utils.SecurePrefsDeleteKey(StoredPasswordKey);

    /// <summary>
    /// The login dialog (page 1013): the user name, the password and the remember box. A remembered
    /// password skips the dialog: the handler hears event 68 with the stored credentials at once.
    /// </summary>
    public static void ShowLoginDialog(int defaultIndex, int cancelIndex, string? title, string?[]? buttons)
    {
        if (Instance is not { } g || FindFirstWidgetOnPage(LoginPage) is not null) return;
        string user = Utils.SecurePrefsGetString(StoredUserKey, "");
        string stored = Utils.SecurePrefsGetString(StoredPasswordKey, "");
        if (stored.Length > 0 && DecodeStoredPassword(stored) is { Length: > 0 } password)
        {
            currentHandler?.OnGuiEvent(EventLoginSubmitted, 0, null, 0, new TextPairEventArgs(user, password));
            return;
        }
        if (!ShowDialog(defaultIndex, cancelIndex, title, buttons, LoginFlags, LoginPage, DialogMinimumWidth, 0)) return;
        var d = g.dialog;
        d.SetMargins(-1, 15, -1, -1);
        var ink = Utils.ColorFromRgba32(d.titleColour);
        int y2 = 0, y4 = 0;
        d.AdvanceLines(ref y2, 2);
        d.AdvanceLines(ref y4, 4);
        var a = CreateTextWidget(-1, 0, 0, 0, 0, UserLabelText, LoginLabelFlags, ink, LoginPage);
        var b = CreateTextWidget(-1, 0, y2, 0, 0, PasswordLabelText, LoginLabelFlags, ink, LoginPage);
        int m = (int)MathF.Max(a.rect.Width, b.rect.Width) + 10;
        var userField = Add(new UiWidget(WidgetKind.TextField, UserFieldId, m, 0, 400 - m, 18, user, LoginFlags | FlagTakesPress, LoginPage) { color = ink });
        var passwordField = Add(new UiWidget(WidgetKind.PasswordField, PasswordFieldId, m, y2, 400 - m, 18, "", LoginFlags | FlagTakesPress, LoginPage) { color = ink });
        SetFocus(user.Length > 0 ? passwordField : userField, false);
        var box = CreateCheckBox(RememberBoxId, m - 4, y4, 0, 0, RememberText, 1, ink, LoginLabelFlags, LoginPage);
        var size = MeasureText(LoginLabelFlags, Translate(RememberText));
        if (box.rect.Width <= 0) box.rect.Width = size.X + size.Y + 8;
        if (box.rect.Height <= 0) box.rect.Height = size.Y + 4;
        box.painter = g.defaultPainter;
        LayoutDialog(null, 0, -1);
    }

    /// <summary>
    /// The login page's result: button 0 needs a user name and a password (else a warning, the dialog
    /// stays); the page closes (after its fade), button 0 stores the user name and, with the remember
    /// box checked, the password (unchecked: forgets it); the owner hears event 68 with both texts.
    /// </summary>
    public static void SubmitLogin(UiWidget? widget, bool clicked, int index)
    {
        var (w, i) = ResolvePick(widget, index);
        string user = GetWidget(UserFieldId)?.text ?? "", password = GetWidget(PasswordFieldId)?.text ?? "";
        bool remember = GetWidget(RememberBoxId)?.isChecked ?? false;
        if (i == 0 && (user.Length == 0 || password.Length == 0))
        {
            Trace.Warning(LoginIncompleteText);
            return;
        }
        if (clicked)
        {
            PlayClickSound(true);
            if (FadeOutBeforeClosing(w, i)) return;
        }
        CloseResultPage(w);
        if (i == 0)
        {
            Utils.SecurePrefsSetString(StoredUserKey, user);
            if (remember && EncodeStoredPassword(password) is { Length: > 0 })
            {
                Utils.SecurePrefsSetString(StoredPasswordKey, EncodeStoredPassword(password));
                Utils.SecurePrefsSetString(StoredUserKeyNameKey, StoredUserKey);
            }
            else ForgetStoredPassword();
        }
        w?.owner?.OnGuiEvent(EventLoginSubmitted, 0, null, i, new TextPairEventArgs(user, password));
    }
}
