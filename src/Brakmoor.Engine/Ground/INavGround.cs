namespace Brakmoor.Engine.Ground;

/// <summary>
/// The walkable ground's height (terrain, floors) as navigation bakes it; false where there is no ground to walk on.
/// The ground says where it can be walked; navigation only reads it.
/// </summary>
public interface INavGround
{
    bool TryGetHeight(float x, float z, out float height);
}
