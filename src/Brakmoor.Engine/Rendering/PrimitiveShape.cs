namespace Brakmoor.Engine.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> draws.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }
