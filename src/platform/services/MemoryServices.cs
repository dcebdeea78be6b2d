namespace Ceria.Platform.Services;

/// <summary>Keeps log lines in memory (tests) and optionally forwards them.</summary>
public sealed class MemoryLog : IAppLog
{
    private readonly IAppLog? _next;
    public List<string> Lines { get; } = new();
    public MemoryLog(IAppLog? next = null) { _next = next; }
    public void Info(string message) { Lines.Add("INFO " + message); _next?.Info(message); }
    public void Warn(string message) { Lines.Add("WARN " + message); _next?.Warn(message); }
    public void Error(string message) { Lines.Add("ERROR " + message); _next?.Error(message); }
    public bool Contains(string text) => Lines.Exists(l => l.Contains(text, StringComparison.Ordinal));
}

/// <summary>Records addresses instead of opening them (headless runs and tests).</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly IAppLog? _log;
    public List<string> Opened { get; } = new();
    public RecordingBrowser(IAppLog? log = null) { _log = log; }
    public bool Open(string url)
    {
        if (!SafeUrl.TryNormalize(url, out var safe)) { _log?.Warn(SafeUrl.Refusal(url)); return false; }
        Opened.Add(safe);
        _log?.Info($"Web address '{safe}' recorded; no browser is opened here");
        return true;
    }
}

/// <summary>Settings that live only as long as the process.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void Remove(string key) => _values.Remove(key);
    public void KeysStartingWith(string prefix, List<string> into)
    {
        foreach (var k in _values.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) into.Add(k);
    }
    public void EndFrame() { }
    public void Flush() { }
}

public sealed class FixedScreen : IScreen
{
    public int Width { get; set; }
    public int Height { get; set; }
    public FixedScreen(int width = 1280, int height = 720) { Width = width; Height = height; }
}
