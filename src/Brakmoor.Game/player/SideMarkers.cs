using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// Friend or foe at a glance: a small mark over the head of every soldier near the player (friendly soldiers and
/// allies a blue dot, enemies a red chevron; shape and colour both tell), and over any soldier under the crosshair however far. An enemy is
/// marked only while the player could see him (a wall between them hides the mark; a few sight lines are checked a
/// frame), so the marks never give away a soldier behind cover. The marks are a pool of images on this canvas.
/// </summary>
public sealed class SideMarkers : Component
{
    [SceneField] private float _range = 35f;
    [SceneField] private float _height = 2.15f;
    [SceneField] private float _size = 16f;
    [SceneField] private float _friendSize = 11f;
    [SceneField] private int _pool = 24;
    [SceneField] private int _sightChecksPerFrame = 4;
    [SceneField] private Color _friend = new(0.37f, 0.7f, 1f, 0.95f);
    [SceneField] private Color _foe = new(1f, 0.29f, 0.24f, 0.95f);

    /// <summary>What blocks the player's sight of a soldier.</summary>
    private static readonly LayerMask SightMask = LayerMask.Of(Layers.Obstacles);

    private readonly List<UiRect> _marks = new();
    private readonly List<UiImage> _images = new();
    private readonly Dictionary<EnemyController, bool> _seen = new();
    private readonly List<EnemyController> _gone = new();
    private int _nextCheck;
    private ScreenSize _screen = null!;
    private AllyController[] _allies = [];
    // An ally carrying an objective's marker (the escorted scout) already has one over his head.
    private bool[] _allyMarked = [];
    private int _frames;
    private Collider? _aimedCollider;
    private EnemyController? _aimed;
    private int _shown;

    /// <summary>How many marks are on screen now, and the soldiers they stand over (for tests).</summary>
    public int Shown => _shown;
    public readonly List<(Transform Soldier, bool Friend)> Marked = new();

    protected override void Awake()
    {
        _screen = ScreenSize.Of(World);
        for (int i = 0; i < _pool; i++)
        {
            var go = World.CreateObject("Mark " + i, Transform);
            var rect = go.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Size = new Vector2(_size, _size);
            var image = go.AddComponent<UiImage>();
            go.SetActive(false);
            _marks.Add(rect);
            _images.Add(image);
        }
    }

    protected override void Start()
    {
        _allies = World.FindObjectsOfType<AllyController>(includeInactive: true).ToArray();
        _allyMarked = new bool[_allies.Length];
    }

    protected override void LateUpdate()
    {
        _shown = 0;
        Marked.Clear();
        var udb = UnitsDataBase.UDB;
        var player = udb.Alive() ? udb!.PlayerShooting : null;
        var camera = Camera.Main;
        if (player.Alive() && camera != null)
        {
            // The soldier under the crosshair is looked up only when the aim moves onto something else.
            var under = player!.AimedAt;
            if (!ReferenceEquals(under, _aimedCollider))
            {
                _aimedCollider = under;
                _aimed = under?.GetComponentInParent<EnemyController>();
            }
            var aimed = _aimed.Alive() ? _aimed : null;
            var eye = camera.Transform.Position;
            var from = player.Transform.Position;
            CheckSight(udb!.EnemyList, eye);
            Mark(udb.FriendlyEnemyList, true, camera, from, aimed);
            Mark(udb.EnemyList, false, camera, from, aimed);
            // Half a second is soon enough to see an objective's marker come or go.
            if (_frames++ % 30 == 0)
                for (int i = 0; i < _allies.Length; i++) _allyMarked[i] = _allies[i].Alive() && _allies[i].GetComponent<OffscreenIndicator>() != null;
            for (int i = 0; i < _allies.Length; i++)
                if (!_allyMarked[i] && _allies[i].Alive() && _allies[i].IsActiveAndEnabled && !_allies[i].CompareTag(Tags.Death))
                    Place(_allies[i].Transform, true, camera, from, false);
        }
        for (int i = _shown; i < _marks.Count; i++)
            if (_marks[i].GameObject.ActiveSelf) _marks[i].GameObject.SetActive(false);
    }

    private void Mark(List<EnemyController> soldiers, bool friend, Camera camera, Vector3 from, EnemyController? aimed)
    {
        for (int i = 0; i < soldiers.Count; i++)
        {
            var s = soldiers[i];
            if (!s.Alive() || !s.GameObject.ActiveInHierarchy || s.CompareTag(Tags.Death)) continue;
            bool underCrosshair = s == aimed;
            // An enemy behind a wall is not given away.
            if (!friend && !underCrosshair && !(_seen.TryGetValue(s, out bool seen) && seen)) continue;
            Place(s.Transform, friend, camera, from, underCrosshair);
        }
    }

    private void Place(Transform soldier, bool friend, Camera camera, Vector3 from, bool underCrosshair)
    {
        if (_shown >= _marks.Count) return;
        var top = soldier.Position + new Vector3(0f, _height, 0f);
        float distance = Vector3.Distance(from, soldier.Position);
        if (!underCrosshair && distance > _range) return;
        var p = camera.WorldToScreenPoint(top, _screen.Width, _screen.Height);
        if (p.Z <= 0.1f || p.X < 0f || p.Y < 0f || p.X > _screen.Width || p.Y > _screen.Height) return;
        var mark = _marks[_shown];
        var image = _images[_shown];
        _shown++;
        if (!mark.GameObject.ActiveSelf) mark.GameObject.SetActive(true);
        mark.ScreenPosition = new Vector2(p.X, p.Y);
        image.Icon = friend ? "circle" : "chevron";
        float size = friend ? _friendSize : _size;
        if (mark.Size.X != size) mark.Size = new Vector2(size, size);
        // Marks fade out towards the edge of the range, so they do not pop.
        float fade = underCrosshair ? 1f : Math.Clamp((_range - distance) / (_range * 0.2f), 0f, 1f);
        var c = friend ? _friend : _foe;
        image.Color = new Color(c.R, c.G, c.B, c.A * MathF.Max(fade, 0.25f));
        Marked.Add((soldier, friend));
    }

    // A few enemies' sight lines a frame, in turn: from the player's eyes to the soldier's chest.
    private void CheckSight(List<EnemyController> enemies, Vector3 eye)
    {
        if (enemies.Count == 0) return;
        int checks = Math.Min(_sightChecksPerFrame, enemies.Count);
        for (int k = 0; k < checks; k++)
        {
            _nextCheck = (_nextCheck + 1) % enemies.Count;
            var e = enemies[_nextCheck];
            if (!e.Alive() || !e.GameObject.ActiveInHierarchy) continue;
            var chest = e.Transform.Position + new Vector3(0f, 1.3f, 0f);
            _seen[e] = !Physics.Linecast(eye, chest, SightMask);
        }
        if (_seen.Count > enemies.Count * 2 + 16) Prune(enemies);
    }

    // Soldiers gone from the registry (dead, their unit removed) are forgotten now and then.
    private void Prune(List<EnemyController> enemies)
    {
        _gone.Clear();
        foreach (var key in _seen.Keys) if (!key.Alive() || !enemies.Contains(key)) _gone.Add(key);
        foreach (var key in _gone) _seen.Remove(key);
    }
}
