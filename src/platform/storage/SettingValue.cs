namespace Ceria.Platform.Storage;

public enum SettingKind : byte { Int, Float, String }

/// <summary>One stored value with its type; a struct so that reads and unchanged writes allocate nothing.</summary>
public readonly struct SettingValue : IEquatable<SettingValue>
{
    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string String => _string ?? "";
    private readonly string? _string;

    private SettingValue(SettingKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; _string = s; }

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue OfFloat(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue OfString(string value) => new(SettingKind.String, 0, 0f, value);

    /// <summary>Floats compare by bits, so -0.0 differs from 0.0 and a NaN equals itself: what a save would keep.</summary>
    public bool Equals(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };

    public override bool Equals(object? obj) => obj is SettingValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), _string);
    public override string ToString() => Kind switch
    {
        SettingKind.Int => "int " + Int,
        SettingKind.Float => "float " + SettingsFile.FormatFloat(Float),
        _ => "string \"" + String + "\"",
    };
}
