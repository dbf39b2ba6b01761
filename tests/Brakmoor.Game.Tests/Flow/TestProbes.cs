using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>A label that keeps the text the game wrote to it.</summary>
public sealed class TextProbe : Component, ITextTarget
{
    public string Text { get; set; } = "";
}

/// <summary>A bar rectangle that keeps the offsets the game wrote to it.</summary>
public sealed class BarProbe : Component, IBarTarget
{
    public Vector2 OffsetMax { get; set; } = new(0f, 12f);
}

/// <summary>Counts how often its object was switched on.</summary>
public sealed class ActivationProbe : Component
{
    public int Enables { get; private set; }

    protected override void OnEnable() => Enables++;
}
