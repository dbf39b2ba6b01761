namespace Brakmoor.Game;

/// <summary>The height of the scene's ground (its terrain) under a point, for soldiers walking by animation.</summary>
public sealed class SoldierGround : ISceneLoadedListener
{
    private readonly World _world;
    private Terrain? _terrain;
    private bool _looked;

    public SoldierGround(World world) { _world = world; }

    public static SoldierGround Of(World world) => world.GetService(static w => new SoldierGround(w));

    public void OnSceneLoaded(Scene scene)
    {
        _terrain = null;
        _looked = false;
    }

    /// <summary>The ground's height at x, z; false where there is no terrain under it.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        if (!_looked || !_terrain.Alive())
        {
            _looked = true;
            _terrain = _world.FindObjectOfType<Terrain>();
        }
        height = 0f;
        return _terrain != null && _terrain.TryGetHeight(x, z, out height);
    }
}
