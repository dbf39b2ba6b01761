namespace Brakmoor.Engine.Core;

/// <summary>Marks a private field that scene and template files may set, and that copies of an object keep.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of scene files and copies: runtime state only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute { }
