using System.Text;

namespace Ceria.App;

/// <summary>
/// A standard stream that cannot be written (2>/dev/full, a closed terminal) drops what is written to it
/// instead of throwing: the game and its log file go on, and the error is not written to the same stream.
/// </summary>
public sealed class ForgivingWriter : TextWriter
{
    private readonly TextWriter _inner;
    private volatile bool _failed;

    public ForgivingWriter(TextWriter inner) { _inner = inner; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Try(() => _inner.Write(value));
    public override void Write(string? value) => Try(() => _inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Try(() => _inner.Write(buffer, index, count));
    public override void WriteLine(string? value) => Try(() => _inner.WriteLine(value));
    public override void WriteLine() => Try(() => _inner.WriteLine());
    public override void Flush() => Try(() => _inner.Flush());

    private void Try(Action write)
    {
        if (_failed) return;
        try { write(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException)
        {
            _failed = true;
        }
    }
}
