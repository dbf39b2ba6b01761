namespace Brakmoor.Engine;

/// <summary>Which of a figure's colours a body part wears.</summary>
public enum FigureColorSlot { Uniform, Skin, Helmet, Gear, Weapon, Boots }

/// <summary>One body part of a soldier figure: its shape and colour slot; detail parts may be left out far away.</summary>
public readonly record struct FigurePart(string Name, PrimitiveShape Shape, FigureColorSlot Slot, bool Detail = false);
