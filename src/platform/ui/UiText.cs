namespace Ceria.Platform.Ui;

/// <summary>
/// A text label. Text too wide for the rectangle wraps at spaces (Wrap) and, if it still does not fit, is drawn
/// smaller (ShrinkToFit). Characters are shown exactly as given: angle brackets are plain text here.
/// </summary>
public sealed class UiText : UiTextLabel
{
    private protected override bool Markup => false;
}
