namespace Brakmoor.Engine.Rendering;

/// <summary>The effects a <see cref="ParticleEffect"/> can show.</summary>
public enum ParticleKind { MuzzleFlash, ImpactPuff, Blood, Smoke, Blast }
