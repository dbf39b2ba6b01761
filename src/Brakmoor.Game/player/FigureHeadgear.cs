namespace Brakmoor.Game;

/// <summary>What a soldier figure wears on its head: the close helmet or cloth of the ranks, or the commander's tall turban.</summary>
public enum FigureHeadgear { Helmet, Turban }
