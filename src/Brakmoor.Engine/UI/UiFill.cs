namespace Brakmoor.Engine.UI;

/// <summary>How an image shows a part of itself: not at all, from the left, or from the bottom.</summary>
public enum UiFill { None, Horizontal, Vertical }
