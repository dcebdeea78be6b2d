namespace Ceria.Platform.Storage;

/// <summary>A settings file that is not valid JSON or not in the expected shape; the message says where.</summary>
public sealed class SettingsFormatException : Exception
{
    public SettingsFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
