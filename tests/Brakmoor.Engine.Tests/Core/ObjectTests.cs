using System.Numerics;

namespace Brakmoor.Engine.Tests.Core;

public class ObjectTests
{
    public sealed class Linked : Component
    {
        public GameObject? Other;
        public Transform? Child;
        public List<Transform> Points = new();
        [SceneField] private int _hidden = 3;
        public int Runtime; // public: copied
        private int _notCopied;
        public int Hidden { get => _hidden; set => _hidden = value; }
        public int NotCopied { get => _notCopied; set => _notCopied = value; }
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_and_delays()
    {
        using var t = new TestHost();
        t.Empty();
        var parent = t.Create("Parent");
        var child = t.Create("Child", parent.Transform);
        var later = t.Create("Later");
        t.Step();
        bool aliveDuringFrame = false;
        var probe = t.Create("Probe").AddComponent<Recorder>();
        probe.OnUpdate = _ =>
        {
            if (parent.IsDestroyed || parent.DestroyQueued) return;
            GameObject.Destroy(parent);
            aliveDuringFrame = parent.Alive();
        };
        GameObject.Destroy(later, 0.5f);
        t.Step(2);
        Assert.True(aliveDuringFrame);
        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.Null(t.World.Find("Child"));
        Assert.True(later.Alive());
        t.Host.RunSeconds(0.5f);
        Assert.False(later.Alive());
    }

    [Fact]
    public void Copies_are_named_clone_and_point_at_their_own_children()
    {
        using var t = new TestHost();
        t.Empty();
        var outside = t.Create("Outside");
        var original = t.Create("Soldier");
        var gun = t.Create("Gun", original.Transform);
        original.SetActive(false);
        var link = original.AddComponent<Linked>();
        link.Other = outside;
        link.Child = gun.Transform;
        link.Points.Add(gun.Transform);
        link.Hidden = 7;
        link.Runtime = 5;
        link.NotCopied = 9;
        original.SetActive(true);
        original.Transform.Position = new Vector3(1, 2, 3);

        var copy = GameObject.Instantiate(original, new Vector3(10, 0, 0), Quaternion.Identity);
        var cl = copy.GetComponent<Linked>()!;
        Assert.Equal("Soldier(Clone)", copy.Name);
        Assert.Equal("Gun", copy.Transform.GetChild(0).Name);
        Assert.Same(outside, cl.Other);
        Assert.Same(copy.Transform.GetChild(0), cl.Child);
        Assert.NotSame(link.Points, cl.Points);
        Assert.Same(copy.Transform.GetChild(0), cl.Points[0]);
        Assert.Equal(7, cl.Hidden);
        Assert.Equal(5, cl.Runtime);
        Assert.Equal(0, cl.NotCopied);
        Assert.Equal(new Vector3(10, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_or_drops_the_world_pose_and_keeps_sibling_order()
    {
        using var t = new TestHost();
        t.Empty();
        var a = t.Create("A");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = MathX.Euler(0, 90, 0);
        var b = t.Create("B");
        b.Transform.Position = new Vector3(10, 0, 5);
        var c = t.Create("C");
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), b.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), b.Transform.LocalPosition) < 1e-4f);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.Transform.Position) < 1e-4f);
        Assert.Equal(new[] { "B", "C" }, a.Transform.Children.Select(x => x.Name));
        Assert.Same(c.Transform, a.Transform.GetChild(1));
        Assert.Equal(1, c.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_from_find_and_component_searches()
    {
        using var t = new TestHost();
        t.Empty();
        var squad = t.Create("Squad");
        var soldier = t.Create("Soldier", squad.Transform);
        soldier.AddComponent<Recorder>();
        Assert.Same(soldier, GameObject.Find("Soldier"));
        Assert.Same(soldier, GameObject.Find("Squad/Soldier"));
        squad.SetActive(false);
        Assert.False(soldier.ActiveInHierarchy);
        Assert.True(soldier.ActiveSelf);
        Assert.Null(GameObject.Find("Soldier"));
        Assert.Null(squad.GetComponentInChildren<Recorder>());
        Assert.NotNull(squad.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Empty(t.World.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_the_rest_are_destroyed()
    {
        using var t = new TestHost(TestHost.RepoContent);
        t.Empty("first");
        var kept = t.Create("Kept");
        var child = t.Create("KeptChild", kept.Transform);
        var gone = t.Create("Gone");
        GameObject.DontDestroyOnLoad(kept);
        var op = t.World.Scenes.LoadSceneAsync("sample");
        Assert.False(op.IsDone);
        Assert.Equal("first", t.World.Scenes.ActiveSceneName);
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal("sample", t.World.Scenes.ActiveSceneName);
        Assert.True(kept.Alive() && child.Alive());
        Assert.False(gone.Alive());
        Assert.NotNull(GameObject.Find("Spinner"));
        Assert.True(t.Log.Contains(LogLevel.Info, "Loaded scene \"sample\""));
    }

    [Fact]
    public void Math_helpers_follow_the_left_handed_convention()
    {
        var yaw90 = MathX.Euler(0, 90, 0);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, yaw90)) < 1e-5f);
        var q = MathX.Euler(20, 30, 40);
        var e = MathX.ToEuler(q);
        Assert.True(Vector3.Distance(new Vector3(20, 30, 40), e) < 1e-3f, e.ToString());
        var look = MathX.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, MathX.ToEuler(look).Y, 3);
        Assert.Equal(90f, MathX.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(5f, MathX.MoveTowards(0f, 10f, 5f));
        Assert.Equal(-160f, MathX.DeltaAngle(175f, 15f), 3);
        Assert.Equal(20f, MathX.DeltaAngle(170f, -170f), 3);
    }

    [Fact]
    public void Seeded_generator_repeats_and_respects_its_bounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            int x = a.Range(0, 4);
            Assert.Equal(x, b.Range(0, 4));
            Assert.InRange(x, 0, 3);
            float f = a.Range(1f, 2f);
            Assert.Equal(f, b.Range(1f, 2f));
            Assert.InRange(f, 1f, 2f);
        }
        Assert.Equal(5, a.Range(5, 5));
    }
}
