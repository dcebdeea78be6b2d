namespace Ceria.Platform.Ui;

/// <summary>Where a label's block of lines sits in its rectangle.</summary>
public enum TextVerticalAlign : byte { Top, Middle, Bottom }
