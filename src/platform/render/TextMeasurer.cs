namespace Ceria.Platform.Render;

/// <summary>Measures text as the backend will draw it, so layout can wrap and shrink.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>Headless stand-in: every character is 0.5 em wide.</summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
}
