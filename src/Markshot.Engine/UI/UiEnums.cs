/*
 * Modes that steer UI hit-testing, image fill and text placement.
 */
namespace Markshot.Engine;

public enum CanvasRenderMode { ScreenSpace, WorldSpace }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Zero is TopLeft, yet labels start at Center.
/// </summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
