using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The game's class-wide values: each declares how long it lives, and goes back to its start value then.</summary>
public sealed class GameStaticsTests : IDisposable
{
    public void Dispose() => GameStatics.ResetAll();

    // Every static field that can carry state from one game or scene into the next: the writable ones, and the
    // read-only ones holding a growable collection. Arrays behind read-only fields are fixed tables and text caches.
    private static List<FieldInfo> MutableStatics() =>
        typeof(GameModule).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || (typeof(ICollection).IsAssignableFrom(f.FieldType) && !f.FieldType.IsArray)))
            .ToList();

    private static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    private static ResetScope? ScopeOf(FieldInfo f) => f.GetCustomAttribute<ResetWithAttribute>()?.Scope;

    [Fact]
    public void Every_mutable_static_of_the_game_declares_its_reset_scope()
    {
        var fields = MutableStatics();
        Assert.Contains(fields, f => Name(f) == "GameManager.GM"); // the search itself works
        var undeclared = fields.Where(f => ScopeOf(f) == null).Select(Name).ToList();
        Assert.True(undeclared.Count == 0, "static fields without [ResetWith]: " + string.Join(", ", undeclared));
    }

    [Fact]
    public void A_map_load_resets_the_map_values_only_and_a_new_world_resets_every_value()
    {
        GameStatics.ResetAll();
        var fields = MutableStatics().Where(f => ScopeOf(f) is ResetScope.World or ResetScope.Map).ToList();
        var start = fields.ToDictionary(f => f, Snapshot);
        foreach (var f in fields) Change(f);
        var changed = fields.ToDictionary(f => f, Snapshot);
        var unchanged = fields.Where(f => changed[f].SequenceEqual(start[f])).Select(Name).ToList();
        Assert.True(unchanged.Count == 0, "the test could not change: " + string.Join(", ", unchanged));

        GameStatics.ResetMap();
        var mapKept = fields.Where(f => ScopeOf(f) == ResetScope.Map && !Snapshot(f).SequenceEqual(start[f])).Select(Name).ToList();
        var worldLost = fields.Where(f => ScopeOf(f) == ResetScope.World && !Snapshot(f).SequenceEqual(changed[f])).Select(Name).ToList();
        Assert.True(mapKept.Count == 0, "map values a map load does not reset: " + string.Join(", ", mapKept));
        Assert.True(worldLost.Count == 0, "game values a map load resets: " + string.Join(", ", worldLost));

        GameStatics.ResetAll();
        var kept = fields.Where(f => !Snapshot(f).SequenceEqual(start[f])).Select(Name).ToList();
        Assert.True(kept.Count == 0, "values a new world does not reset: " + string.Join(", ", kept));
    }

    [Fact]
    public void Leaving_a_map_for_the_menu_clears_the_maps_tally_and_keeps_the_games_state()
    {
        using var game = new GameHarness();
        game.LaunchInto("afgan_3");
        var (gm, cr, gb) = (GameManager.GM, Currency.CR, GameBalance.GB);
        ScoreAndRestart.KilledEnemy = 4;
        ObjectiveMission.Score = 30;
        ComplexCheck.PlayerShoots = 5;

        game.Find<ScoreAndRestart>().BackToMenu();
        game.RunUntilScene("menu");

        Assert.Equal((0, 0), (ScoreAndRestart.KilledEnemy, ObjectiveMission.Score));
        Assert.Equal(5, ComplexCheck.PlayerShoots);
        Assert.True(gm.Alive() && ReferenceEquals(gm, GameManager.GM) && ReferenceEquals(cr, Currency.CR) && ReferenceEquals(gb, GameBalance.GB));
    }

    [Fact]
    public void A_second_game_in_the_same_process_starts_from_the_start_values()
    {
        using var game = new GameHarness();
        game.LaunchInto("afgan_3");
        PlayerController.DeltaRotateY = 0.2f;
        GameBalance.TotalAccuracyPlayer = 50f;
        ComplexCheck.PlayerShoots = 9;

        game.LaunchInto("afgan_3");

        Assert.Equal((0.04f, 35f, 0), (PlayerController.DeltaRotateY, GameBalance.TotalAccuracyPlayer, ComplexCheck.PlayerShoots));
    }

    // A field's value as comparable parts: the value itself, or a collection's items (held by reference).
    private static object?[] Snapshot(FieldInfo f) => f.GetValue(null) switch
    {
        IList list => [list.GetType(), list.Count, .. list.Cast<object?>()],
        var v => [v],
    };

    private static void Change(FieldInfo f)
    {
        var value = f.GetValue(null);
        if (f.IsInitOnly)
        {
            var list = value as IList ?? throw new InvalidOperationException($"{Name(f)}: read-only {f.FieldType.Name} the test cannot change");
            list.Add(SampleItem(f.FieldType));
            return;
        }
        f.SetValue(null, value switch
        {
            int i => i + 7,
            float x => x + 7.5f,
            bool b => !b,
            string s => s + "changed",
            Vector3 v => v + new Vector3(1f, 2f, 3f),
            IList => NewListWithAnItem(f.FieldType),
            _ when !f.FieldType.IsValueType => RuntimeHelpers.GetUninitializedObject(f.FieldType),
            _ => throw new InvalidOperationException($"{Name(f)}: the test cannot change a {f.FieldType.Name}"),
        });
    }

    private static IList NewListWithAnItem(Type listType)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        list.Add(SampleItem(listType));
        return list;
    }

    private static object SampleItem(Type listType)
    {
        var item = listType.GetGenericArguments()[0];
        return item == typeof(bool) ? true : RuntimeHelpers.GetUninitializedObject(item);
    }
}
