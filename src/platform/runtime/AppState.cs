namespace Ceria.Platform.Runtime;

/// <summary>Whether the app is in front of the user (focused, not minimised) or behind other windows.</summary>
public enum AppState { Foreground, Background }
