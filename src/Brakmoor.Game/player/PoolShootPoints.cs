
// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Two pools of impact markers, blood and generic, made once at creation under a folder of their own. A marker
/// asked for comes from the free ones first; when none is free the oldest one in use is handed out again, so the
/// number of markers in the scene never grows.
/// </summary>
public sealed class PoolShootPoints : Component
{
    /// <summary>Parent of the pool's folder; the scene root when empty.</summary>
    [SceneField] private Transform? _folderForAllPools;
    [SceneField] private Template? _bloodPoint;
    [SceneField] private Template? _elsePoint;
    /// <summary>Markers of each kind.</summary>
    [SceneField] private int _countOfPool = 10;

    private readonly List<Transform> _pointsBloodList = new();
    private readonly List<Transform> _pointsActiveBloodList = new();
    private readonly List<Transform> _pointsElseList = new();
    private readonly List<Transform> _pointsActiveElseList = new();
    private GameObject? _poolFolder;

    public GameObject? PoolFolder => _poolFolder;

    protected override void Awake()
    {
        _poolFolder = World.CreateObject("Shoot Points Pool", _folderForAllPools);
        Fill(_bloodPoint, _pointsBloodList, "_bloodPoint");
        Fill(_elsePoint, _pointsElseList, "_elsePoint");
    }

    private void Fill(Template? template, List<Transform> free, string field)
    {
        if (template == null)
        {
            if (_countOfPool > 0) Log.Warn($"\"{GameObject.Path}\" has no {field} template; that pool stays empty.");
            return;
        }
        for (int i = 0; i < _countOfPool; i++) free.Add(World.Instantiate(template, _poolFolder!.Transform).Transform);
    }

    /// <summary>A blood marker for a hit on a soldier (<paramref name="isEnemy"/>), else a generic one; empty when that pool has none.</summary>
    public Transform? TakePoint(bool isEnemy) =>
        isEnemy ? Take(_pointsBloodList, _pointsActiveBloodList) : Take(_pointsElseList, _pointsActiveElseList);

    private static Transform? Take(List<Transform> free, List<Transform> inUse)
    {
        var source = free.Count > 0 ? free : inUse;
        if (source.Count == 0) return null;
        var point = source[0];
        source.RemoveAt(0);
        inUse.Add(point);
        return point;
    }
}
