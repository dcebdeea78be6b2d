namespace Ceria.Platform.World;

/// <summary>What a sprite is made from.</summary>
public enum SpriteKind { Image, Rectangle, RoundedRectangle, Ellipse, Polygon, Star, Text }
