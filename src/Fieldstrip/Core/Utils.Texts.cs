namespace Fieldstrip.Core;

public static partial class Utils
{
    /// <summary>
    /// The texts the text helpers are built on. Readers and writers of the same value agree only
    /// because <see cref="FieldSeparator"/> is one blank (the readers split at single blanks), and the
    /// tagged-record length format gives exactly 8 characters.
    /// </summary>
    public static class Texts
    {
        public const string FieldSeparator = " ";
        public const string HourSeparator = ":";
        public const string MinuteSeparator = ":";
        public const string DurationFieldFormat = "00";
        public const string NumberFormat = "0";
        public const string NothingText = "-";
        public const string NoneMarker = "none";
        public const string NullArrayText = "null";

        public const string BadInt = "Not an integer: ";
        public const string BadUInt = "Not an unsigned integer: ";
        public const string BadLong = "Not a 64-bit integer: ";
        public const string BadFloat = "Not a number: ";
        public const string BadDouble = "Not a double: ";
        public const string BadColorFields = "A colour needs four numbers: ";

        public const string PlaceholderOpen = "{";
        public const string PlaceholderClose = "}";
        public const string TagLengthFormat = "D8";
        public const string TagMissing = "Record field missing its tag ";
        public const string TagBadLength = "Record field with a bad length, tag ";
        public const string TagAt = " at ";
        public const string TagLengthText = ", length ";

        public const string ElementOpener = "<";
        public const string ElementClosingOpener = "</";
        public const string ElementCloser = ">";
        public const string WrapperMarker = "<![CDATA[";

        public const string PathSeparator = "/";
        public const string PathSuffixJoiner = "_";
        public const string LongStoredSuffix = "_col";
        public const string ShortStoredSuffix = "_fx";
        public const string FirstWordMarker = "(";
        public const char LastSeparator = '.';
        public const string StoredPattern = "^[a-z0-9_.-]+$";
        public const string MapSeparator = " = ";

        public const string QuoteWarningLead = "Command arguments: ";
        public const string QuoteNotAtStart = " (a quote inside a word opens an argument)";
        public const string QuoteNotAtEnd = " (text after a closing quote is dropped)";
        public const string QuoteNotClosed = " (a quote that is never closed drops its argument)";
        public const string QueryDuplicateLead = "Query key given twice: ";
        public const string QueryDuplicateIn = " in ";
        public const string TitleCaseNull = "Title case of no text";
        public const string DeviceTagSuffix = "-fs";
        public const string AssertFailed = "Assertion failed";
    }

    /// <summary>Suffix added to paths by <see cref="AddPathSuffix"/>; empty on the desktop (no change).</summary>
    public static string PlatformPathSuffix { get; set; } = "";
}
