namespace Brakmoor.Game;

/// <summary>Which of a soldier figure's colours a body part wears.</summary>
public enum FigureColorSlot { Uniform, Skin, Helmet, Gear, Weapon, Boots }
