using System.Runtime.InteropServices;
using System.Text;
using Ceria.Platform.Services;

namespace Ceria.Platform.Storage;

/// <summary>
/// The stored settings, kept in memory and saved to <c>settings.json</c> in the data folder.
///
/// Reads and writes touch only memory, so a written value is read back at once; they come from the frame
/// thread only. The writes of one frame are coalesced into one save at <see cref="EndFrame"/> (a game
/// writes several keys in a row, and each save costs an fsync), and the save itself runs on a writer
/// thread (see <see cref="SettingsSaver"/>).
/// Every save replaces the file atomically, so a kill or power loss leaves the old or the new file.
///
/// A lock file held for the store's lifetime keeps a second instance on the same folder from clobbering
/// the first one's file with its own stale view: that second instance runs read-only (the window's start
/// hands over to the first one instead, see <see cref="HeldByAnother"/>). A lock that could not be made for
/// another reason (a full disk, a folder not yet writable) is tried again whenever a save is due.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";
    public const string LockFileName = "settings.lock";

    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly IAppLog _log;
    private readonly ILocalClock _clock;
    private readonly string _tempPath;
    private FileStream? _lock;
    private SettingsSaver? _saver;
    private bool _dirty;
    private bool _retryLock;            // the lock failed for a reason other than another instance
    private long _nextLockTry;          // Environment.TickCount64 of the next try
    private (string Reason, int? Newer)? _asidePending;   // a damaged file that could not be moved aside yet
    private bool _failing;   // writer thread only: the last save failed, and that was logged

    public string DataFolder { get; }
    public string FilePath { get; }
    /// <summary>True when this run's writes stay in memory (another instance, or an unusable folder).</summary>
    public bool IsReadOnly => _saver == null;
    /// <summary>True when another running instance holds the data folder's lock.</summary>
    public bool HeldByAnother { get; private set; }
    /// <summary>How long after a failed try the lock is tried again (tests shorten it).</summary>
    internal TimeSpan LockRetryInterval { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>Saves finished so far (for tests of coalescing).</summary>
    internal long Saves => _saver?.Saves ?? 0;

    public FileSettingsStore(string dataFolder, IAppLog log, ILocalClock? clock = null)
    {
        _log = log;
        _clock = clock ?? new SystemLocalClock();
        DataFolder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(DataFolder, FileName);
        _tempPath = FilePath + ".tmp";

        bool locked = TryLock(quiet: false);
        if (locked) TryDelete(_tempPath);   // left by a run killed mid-save; its save never completed
        bool loaded = Load(canMoveAside: locked);
        if (locked && loaded) _saver = new SettingsSaver(Save);
    }

    /// <summary>After a lock that could not be made: tries again, and once it holds, saves from then on.</summary>
    private void RetryLock(bool now)
    {
        if (!_retryLock || (!now && Environment.TickCount64 < _nextLockTry)) return;
        if (!TryLock(quiet: true))
        {
            _nextLockTry = Environment.TickCount64 + (long)LockRetryInterval.TotalMilliseconds;
            return;
        }
        _retryLock = false;
        TryDelete(_tempPath);
        if (_asidePending is { } pending)
        {
            if (!MoveAside(pending.Reason, pending.Newer)) return;
            _asidePending = null;
        }
        _log.Info($"Data folder {DataFolder} can be written again; settings of this run are saved from now on");
        _saver = new SettingsSaver(Save);
        _dirty = true;
    }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : 0;
    public float GetFloat(string key) => _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : 0f;
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.String : "";
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, SettingValue.OfInt(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        value ??= "";
        // A lone surrogate cannot be written as UTF-8; store what the file will hold, so the value read now
        // is the value read in the next run.
        if (HasLoneSurrogate(value))
        {
            string fixedValue = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value));
            _log.Warn($"Setting \"{key}\": text with an unpaired surrogate was stored with U+FFFD in its place");
            value = fixedValue;
        }
        Set(key, SettingValue.OfString(value));
    }

    public void Remove(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void KeysStartingWith(string prefix, List<string> into)
    {
        foreach (var k in _values.Keys) if (k.StartsWith(prefix, StringComparison.Ordinal)) into.Add(k);
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // Rewriting the same value is common (defaults written at every start) and costs no save.
        if (existed && slot.Equals(value)) return;
        slot = value;
        _dirty = true;
    }

    public void EndFrame()
    {
        if (!_dirty) return;
        if (_saver == null) RetryLock(now: false);
        // Kept pending while the lock is still missing, so it is written once it can be.
        if (_saver == null && _retryLock) return;
        _dirty = false;
        _saver?.Post(new Dictionary<string, SettingValue>(_values, StringComparer.Ordinal));
    }

    public void Flush()
    {
        if (_dirty && _saver == null) RetryLock(now: true);
        EndFrame();
        if (_saver != null && !_saver.WaitIdle(FlushTimeout))
            _log.Warn($"Saving settings to {FilePath} is taking more than {FlushTimeout.TotalSeconds:0} s; going on without waiting");
    }

    public void Dispose()
    {
        // A write still waiting for the lock gets its last chance.
        if (_saver == null && _dirty) RetryLock(now: true);
        if (_saver != null)
        {
            Flush();
            _saver.Dispose();
            _saver = null;   // later writes stay in memory
        }
        _lock?.Dispose();
        _lock = null;
    }

    private bool TryLock(bool quiet)
    {
        string lockPath = Path.Combine(DataFolder, LockFileName);
        try
        {
            Directory.CreateDirectory(DataFolder);
            // FileShare.None takes an exclusive lock (flock on Unix) that the OS drops when the process dies,
            // so a crashed run never leaves a stale lock behind.
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            _lock.SetLength(0);
            _lock.Write(pid);
            _lock.Flush();
            return true;
        }
        catch (IOException e) when (IsLockHeld(e))
        {
            HeldByAnother = true;
            // Another copy took the folder while this one waited for it: its file is not this run's to replace.
            _retryLock = false;
            _log.Warn($"Another Ceria is running with data folder {DataFolder}; settings of this run will not be saved");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _retryLock = true;
            if (!quiet)
                _log.Error($"Data folder {DataFolder} cannot be written ({e.Message}); settings of this run are kept in memory and saved once it can be");
        }
        _lock?.Dispose();
        _lock = null;
        return false;
    }

    /// <summary>Tells "somebody holds the lock" from other failures by the error code .NET reports for it:
    /// EWOULDBLOCK from flock on Unix (11 on Linux, 35 on macOS), a sharing or lock violation on Windows.</summary>
    private static bool IsLockHeld(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return (code & 0xFFFF) is 32 or 33;
        return code == (OperatingSystem.IsMacOS() ? 35 : 11);
    }

    /// <summary>Reads the file if there is one, keeping every entry that reads correctly. A file with problems
    /// is moved aside (never deleted) when this store owns the folder, and what was kept is saved anew; false
    /// when the store must not save, because the old file could not be kept.</summary>
    private bool Load(bool canMoveAside)
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return true;
        string reason;
        SettingsRead? read = null;
        try
        {
            // Only a regular file of a sane size: a pipe would block here for ever, a huge file make every save fail.
            read = SettingsFile.Read(RegularFile.ReadAllBytes(FilePath, SettingsFile.MaxFileBytes));
            foreach (var (k, v) in read.Values) _values[k] = v;
            if (read.Clean) return true;
            reason = read.Malformed ?? read.VersionProblem ?? $"{read.Dropped.Count} bad entr{(read.Dropped.Count == 1 ? "y" : "ies")}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SettingsFormatException)
        {
            reason = e.Message;
        }
        if (read != null)
            foreach (var d in read.Dropped) _log.Warn($"Settings file {FilePath}: left out {d}");
        string kept = _values.Count == 0 ? "empty settings" : $"the {_values.Count} value{(_values.Count == 1 ? "" : "s")} that could be read";

        if (!canMoveAside)
        {
            _log.Warn($"Settings file {FilePath} could not be read ({reason}); starting with {kept}");
            _asidePending = (reason, read?.NewerVersion);
            return false;
        }
        if (!MoveAside(reason, read?.NewerVersion)) return false;
        // What was salvaged goes into a fresh file at the first save, even if nothing changes.
        _dirty = _values.Count > 0;
        return true;
    }

    /// <summary>Moves a damaged or newer file aside, never deleting it; false when it stays, so nothing may be saved over it.</summary>
    private bool MoveAside(string reason, int? newerVersion)
    {
        string kept = _values.Count == 0 ? "empty settings" : $"the {_values.Count} value{(_values.Count == 1 ? "" : "s")} that could be read";
        bool newer = newerVersion != null;
        string aside = AsidePath(newer ? ".newer-" : ".corrupt-");
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else if (File.Exists(FilePath)) File.Move(FilePath, aside);
            DirectorySync.Sync(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings file {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); "
                + $"starting with {kept}, which will not be saved");
            return false;
        }
        if (newer)
            _log.Warn($"Settings file {FilePath} was written by a newer Ceria (version {newerVersion}); kept it as {aside} and started with {kept}");
        else
            _log.Warn($"Settings file {FilePath} could not be read ({reason}); moved it to {aside} and started with {kept}");
        return true;
    }

    private string AsidePath(string tag)
    {
        string stem = FilePath + tag + _clock.Now.ToString("yyyyMMdd-HHmmss");
        string path = stem;
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = stem + "-" + n;
        return path;
    }

    /// <summary>Runs on the writer thread. A failure is logged once, not at every save, until a save works again.</summary>
    private void Save(Dictionary<string, SettingValue> snapshot)
    {
        try
        {
            AtomicFile.Replace(FilePath, _tempPath, SettingsFile.Serialize(snapshot));
            if (_failing)
            {
                _failing = false;
                _log.Info($"Settings saved again to {FilePath}");
            }
        }
        catch (Exception e)
        {
            TryDelete(_tempPath);
            if (_failing) return;
            _failing = true;
            _log.Error($"Could not save settings to {FilePath} ({e.Message}); going on with the settings in memory");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return true;
        }
        return false;
    }
}
