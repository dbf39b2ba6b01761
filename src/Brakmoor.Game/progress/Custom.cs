using System.Numerics;

namespace Brakmoor.Game;

/// <summary>Where the player moved the on-screen controls, saved in "/Custom.json".</summary>
public sealed class Custom
{
    public List<Vector3> Positions = new();
}
