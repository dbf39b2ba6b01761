namespace Brakmoor.Engine.UI;

/// <summary>Where a text sits in its rect, in reading order of the nine places.</summary>
public enum UiAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
