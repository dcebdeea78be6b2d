using System.Globalization;
using System.Text;

namespace Ceria.Platform.Services;

/// <summary>
/// The one rule for outside text in log lines (names from scene files, addresses, file names): control
/// characters become \uXXXX (\t and \r as such), so no text can forge a line, move the cursor or colour a terminal.
/// </summary>
public static class LogText
{
    /// <summary>A message as the log writes it: a line break only starts an indented continuation.</summary>
    public static string Escape(string message) => Escape(message, breaks: true);

    /// <summary>A value quoted inside a message: every control character escaped, line breaks too, so it stays on one line.</summary>
    public static string Quote(string? value) => value == null ? "" : Escape(value, breaks: false);

    private static string Escape(string message, bool breaks)
    {
        int i = 0;
        while (i < message.Length && !NeedsEscape(message[i])) i++;
        if (i == message.Length) return message;
        var sb = new StringBuilder(message.Length + 16);
        sb.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            char c = message[i];
            if (!NeedsEscape(c)) sb.Append(c);
            else if (c == '\n' && breaks) sb.Append("\n    ");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>C0, DEL, C1 and the line and paragraph separators some terminals and viewers break lines at.</summary>
    public static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007F' && c <= '\u009F') || c is '\u2028' or '\u2029';
}
