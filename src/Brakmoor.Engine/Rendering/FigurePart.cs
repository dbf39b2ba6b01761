namespace Brakmoor.Engine.Rendering;

/// <summary>One body part of a <see cref="Figure"/> as the window draws it: its name, its shape, and whether it is a detail left out far away.</summary>
public readonly record struct FigurePart(string Name, PrimitiveShape Shape, bool Detail = false);
