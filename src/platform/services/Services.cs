namespace Ceria.Platform.Services;

/// <summary>The app log: timestamped lines; the text of a message is written as given.</summary>
public interface IAppLog
{
    void Info(string message);
    void Warn(string message);
    void Error(string message);
}

/// <summary>The shared random generator.</summary>
public interface IRandomSource
{
    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);
    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="maxExclusive"/>.</summary>
    int Range(int min, int maxExclusive);
}

public interface ILocalClock { DateTime Now { get; } }

/// <summary>Opens a web address in the system browser; false when the address was refused.</summary>
public interface IBrowser { bool Open(string url); }

/// <summary>Typed values under string keys, the only state that outlives a run.</summary>
public interface ISettingsStore
{
    /// <summary>The integer under <paramref name="key"/>; 0 when missing or of another type.</summary>
    int GetInt(string key);
    /// <summary>The float under <paramref name="key"/>; 0.0 when missing or of another type.</summary>
    float GetFloat(string key);
    /// <summary>The string under <paramref name="key"/>; "" when missing or of another type.</summary>
    string GetString(string key);
    bool HasKey(string key);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>Forgets <paramref name="key"/>; nothing happens when it is missing.</summary>
    void Remove(string key);
    /// <summary>Adds the stored keys that begin with <paramref name="prefix"/> (ordinal) to <paramref name="into"/>.</summary>
    void KeysStartingWith(string prefix, List<string> into);
    /// <summary>Called by the runtime once per frame: coalesces that frame's writes into one save.</summary>
    void EndFrame();
    /// <summary>Writes everything pending and waits until it is on disk.</summary>
    void Flush();
}

/// <summary>The window or screen the camera and the interface layer fit to, in pixels.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
}
