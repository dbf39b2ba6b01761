using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// The aim assist on a small range: a camera rig looking along +z at the origin, a weapon holder with a rifle, the
/// assist riding on the rig, two soldier markers placed by the tests, and the aim layers kept apart as in the game.
/// </summary>
public sealed class AimAssistTests : IDisposable
{
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private const string Project = """{ "physics": { "gravity": [0, 0, 0], "layersMeetingOnly": { "28": [29], "29": [28] } } }""";

    private static string Marker(string name, float z) =>
        $$"""{ "name": "{{name}}", "layer": 29, "position": [0, 0, {{z}}], "components": [ { "type": "SphereCollider", "IsTrigger": true, "Radius": 0.3 } ] }""";

    private ShootHelp Load(float fow = 30f, float length = 30f, float fromPlayer = 2f, float radius = 0.5f, string extra = "")
    {
        _w.WriteProject(Project);
        _w.WriteScene("aim", $$"""
            { "objects": [
                { "name": "Rig", "components": [ { "type": "VirtualCamera", "FieldOfView": 60 } ] },
                { "name": "Holder", "children": [ { "name": "Rifle", "components": [
                    { "type": "GunStats", "_lengthOfHelper": {{length}}, "_lengthFromPlayer": {{fromPlayer}}, "_radiusHelpShootCapsule": {{radius}}, "_FOW": {{fow}} } ] } ] },
                { "name": "Shoot Help", "layer": 28,
                  "components": [ { "type": "CapsuleCollider", "IsTrigger": true }, { "type": "ShootHelp", "_gun": { "ref": "/Holder" }, "_aim": { "ref": "/Rig" } } ],
                  "children": [ { "name": "Origin" }, { "name": "Influence", "layer": 28, "components": [ { "type": "CapsuleCollider", "IsTrigger": true } ] } ] },
                {{Marker("Marker A", -50)}},
                {{Marker("Marker B", -60)}}
                {{extra}}
              ] }
            """);
        _w.Load("aim");
        var help = _w.Get<ShootHelp>("Shoot Help");
        // What the player does when it takes the weapon up.
        help.GunFOV = fow;
        help.SetShootHelpStarts();
        _w.Step();
        return help;
    }

    private VirtualCamera Rig => _w.Get<VirtualCamera>("Rig");
    private Transform MarkerAt(string name, float z)
    {
        var t = _w.Find(name).Transform;
        t.Position = new Vector3(0f, 0f, z);
        return t;
    }

    private long Steps => (long)Math.Round(_w.World.Time.FixedTime / _w.World.Time.FixedDeltaTime);

    [Theory]
    // weapon zoom, reach, start of the reach, radius → help capsule centre y, influence height, radius, centre y
    [InlineData(30f, 30f, 2f, 0.5f, -17f, 100f, 5f, -40f)]
    [InlineData(60f, 30f, 2f, 0.5f, -17f, 50f, 10f, -5f)]
    [InlineData(25f, 60f, 3f, 0.4f, -33f, 120f, 25f / 6f, 50f / 6f - 60f)]
    public void The_capsules_are_built_from_the_weapon_in_hand(float fow, float length, float from, float radius,
        float helpY, float influenceHeight, float influenceRadius, float influenceY)
    {
        var help = Load(fow, length, from, radius);

        var capsule = help.HelpCapsule!;
        Assert.Equal((length, radius), (capsule.Height, capsule.Radius));
        Assert.Equal(helpY, capsule.Center.Y, 4);
        var influence = help.InfluenceCapsule!;
        Assert.Equal(influenceHeight, influence.Height, 3);
        Assert.Equal(influenceRadius, influence.Radius, 3);
        Assert.Equal(influenceY, influence.Center.Y, 3);
        // The capsule lies along the rig's view: its far end is the reach ahead of the rig.
        var farEnd = help.Transform.TransformPoint(capsule.Center - new Vector3(0, length / 2f, 0));
        Assert.True(Vector3.Distance(new Vector3(0, 0, from + length), farEnd) < 1e-3f, $"far end at {farEnd}");
    }

    [Fact]
    public void A_marker_in_the_reach_closes_the_view_fast_and_its_leaving_opens_it_slowly_to_within_a_degree()
    {
        var help = Load(fow: 30f);
        _w.Host.FrameTime = _w.World.Time.FixedDeltaTime;
        _w.Step(2);
        Assert.Equal(60f, Rig.FieldOfView);

        MarkerAt("Marker A", 10f);
        Assert.True(_w.Host.RunUntil(() => help.Enemy != null, 5));
        // Each physics step closes a tenth of the gap.
        long from = Steps;
        float fov = Rig.FieldOfView;
        _w.Step(10);
        float expected = 30f + (fov - 30f) * MathF.Pow(0.9f, Steps - from);
        Assert.Equal(expected, Rig.FieldOfView, 2);

        _w.Step(120);
        Assert.InRange(Rig.FieldOfView, 30f, 30.01f);

        MarkerAt("Marker A", -50f);
        _w.Step(2);
        Assert.Null(help.Enemy);
        from = Steps;
        fov = Rig.FieldOfView;
        _w.Step(10);
        Assert.Equal(60f - (60f - fov) * MathF.Pow(0.97f, Steps - from), Rig.FieldOfView, 2);
        // Opening stops at the first value within a degree of the default and stays there.
        _w.Step(300);
        float settled = Rig.FieldOfView;
        Assert.InRange(settled, 59f, 59.04f);
        _w.Step(20);
        Assert.Equal(settled, Rig.FieldOfView);
    }

    [Fact]
    public void Of_two_markers_only_the_first_is_held_and_the_second_is_taken_once_the_first_has_left()
    {
        var help = Load();
        var a = MarkerAt("Marker A", 10f);
        _w.Step(6);
        Assert.Same(a.GameObject, help.Enemy);

        var b = MarkerAt("Marker B", 12f);
        _w.Step(6);
        Assert.Same(a.GameObject, help.Enemy);

        MarkerAt("Marker A", -50f);
        _w.Step(6);
        Assert.Same(b.GameObject, help.Enemy);
    }

    public static TheoryData<string> Losses => new() { "switched off", "removed", "out of reach" };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_marker_that_goes_is_let_go_and_the_view_opens_towards_the_default(string how)
    {
        var help = Load(fow: 30f);
        var a = MarkerAt("Marker A", 10f);
        _w.Step(40);
        Assert.Same(a.GameObject, help.Enemy);
        float zoomed = Rig.FieldOfView;
        Assert.True(zoomed < 35f, $"view at {zoomed}");

        switch (how)
        {
            case "switched off": a.GameObject.SetActive(false); break; // the soldier died
            case "removed": _w.World.Destroy(a.GameObject); break;
            default: a.Position = new Vector3(0f, 0f, 40f); break;
        }
        _w.Step(30);

        Assert.Null(help.Enemy);
        Assert.True(Rig.FieldOfView > zoomed + 5f, $"view stayed at {Rig.FieldOfView}");
    }

    [Fact]
    public void A_removed_marker_is_replaced_by_the_next_one_that_stays_in_the_reach()
    {
        var help = Load();
        var a = MarkerAt("Marker A", 10f);
        var b = MarkerAt("Marker B", 14f);
        _w.Step(6);
        Assert.Same(a.GameObject, help.Enemy);

        _w.World.Destroy(a.GameObject);
        _w.Step(6);
        Assert.Same(b.GameObject, help.Enemy);
    }

    [Fact]
    public void A_marker_that_left_while_the_assist_was_switched_off_is_not_held_afterwards()
    {
        var help = Load();
        var a = MarkerAt("Marker A", 10f);
        _w.Step(6);
        Assert.Same(a.GameObject, help.Enemy);

        help.GameObject.SetActive(false); // the binoculars
        a.Position = new Vector3(0f, 0f, -50f);
        _w.Step(6);
        help.GameObject.SetActive(true);
        _w.Step(6);

        Assert.Null(help.Enemy);
    }

    // ---- Binoculars ----

    private string BinocularsScene(bool launcher) => $$"""
        , { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Cross", "components": [ { "type": "UiRect" }, { "type": "UiImage" } ] },
            { "name": "Fire", "components": [ { "type": "UiRect" } ] },
            { "name": "PurGrenate", "components": [ { "type": "UiRect" } ] },
            { "name": "Binoculars", "components": [ { "type": "UiRect" },
                { "type": "Binoculars", "_binocularsImg": { "ref": "Icon" }, "_playerGun": { "ref": "/Hands" }, "FOV_In": 15, "FOV_Out": 55,
                  "_objectsForOff": [ { "ref": "/Canvas/Cross" }, { "ref": "/Canvas/Fire" }, null, { "ref": "/Canvas/PurGrenate" } ] } ],
              "children": [ { "name": "Icon", "components": [ { "type": "UiRect" }, { "type": "UiImage", "Color": [0.5, 0.5, 0.5, 1] } ] } ] } ] },
          { "name": "Hands", "children": [ { "name": "Gun", "components": [ { "type": "GunStats", "_GrenadeLauncher": {{(launcher ? "true" : "false")}} } ] } ] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_binoculars_zoom_in_while_held_and_give_back_the_view_the_assist_and_the_display_when_let_go(bool launcher)
    {
        var help = Load(fow: 30f, extra: BinocularsScene(launcher));
        var binoculars = _w.Get<Binoculars>("Canvas/Binoculars");
        var icon = _w.Get<UiImage>("Canvas/Binoculars/Icon");
        MarkerAt("Marker A", 10f);
        _w.Step(6);

        binoculars.StartView();
        _w.Step(10);
        Assert.Equal(15f, Rig.FieldOfView); // the assist does not zoom meanwhile
        Assert.Equal(Color.White, icon.Color);
        Assert.False(help.GameObject.ActiveSelf);
        Assert.All(new[] { "Canvas/Cross", "Canvas/Fire", "Canvas/PurGrenate" }, p => Assert.Null(_w.Host.Find(p)));

        binoculars.EndView();
        Assert.Equal(55f, Rig.FieldOfView);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), icon.Color);
        Assert.True(help.GameObject.ActiveSelf);
        Assert.NotNull(_w.Host.Find("Canvas/Cross"));
        Assert.NotNull(_w.Host.Find("Canvas/Fire"));
        // The launcher button comes back only with a launcher in hand.
        Assert.Equal(launcher, _w.Host.Find("Canvas/PurGrenate") != null);

        // The assist takes the marker again and eases the view from where the binoculars left it.
        _w.Step(30);
        Assert.NotNull(help.Enemy);
        Assert.True(Rig.FieldOfView < 40f, $"view at {Rig.FieldOfView}");
    }

    // ---- Impact marker pool ----

    [Fact]
    public void The_marker_pools_hand_out_free_markers_first_then_the_oldest_again_each_kind_on_its_own()
    {
        _w.WriteTemplate("Effects/Blood", """{ "name": "Blood" }""");
        _w.WriteTemplate("Effects/Dust", """{ "name": "Dust" }""");
        _w.WriteScene("pool", """
            { "objects": [
                { "name": "Effects" },
                { "name": "Pool", "components": [ { "type": "PoolShootPoints", "_folderForAllPools": { "ref": "/Effects" },
                    "_bloodPoint": { "template": "Effects/Blood" }, "_elsePoint": { "template": "Effects/Dust" }, "_countOfPool": 2 } ] }
              ] }
            """);
        _w.Load("pool");
        var pool = _w.Get<PoolShootPoints>("Pool");
        Assert.Equal(4, pool.PoolFolder!.Transform.ChildCount);
        Assert.Same(_w.Find("Effects").Transform, pool.PoolFolder.Transform.Parent);

        var first = pool.TakePoint(true);
        var second = pool.TakePoint(true);
        var dust = pool.TakePoint(false);
        Assert.NotSame(first, second);
        Assert.StartsWith("Blood", first!.Name);
        Assert.StartsWith("Dust", dust!.Name);
        Assert.Same(first, pool.TakePoint(true));
        Assert.Same(second, pool.TakePoint(true));
        Assert.Equal(4, pool.PoolFolder.Transform.ChildCount);
    }
}
