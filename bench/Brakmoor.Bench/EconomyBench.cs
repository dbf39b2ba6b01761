using System.Text.Json;
using Brakmoor.Game;

namespace Brakmoor.Bench;

/// <summary>
/// "economy": what a run of the first map pays and how many missions of average play each weapon of the shop costs,
/// buying them in the shop's order from a new player's purse. The enemies a mission sends come from the map's
/// content (the enemy base's wave size and period over the mission's playing time, and the soldiers placed in the
/// mission); the prices from the shop's tiles; the pay from the results screen's rules. Average play is a model,
/// stated below: change it here and the figures follow.
/// </summary>
public static class EconomyBench
{
    // ---- Average play ----
    /// <summary>Minutes a mission of the first map takes to play: 1 the depot and the officer, 2 the escort, 3 the flag battle.</summary>
    private static readonly Dictionary<int, float> MissionMinutes = new() { [1] = 4f, [2] = 4f, [3] = 5f };
    /// <summary>Share of the enemies sent that the player's side kills (the player and the friendly soldiers).</summary>
    private const float KillShare = 0.7f;
    /// <summary>Share of those kills that are the player's own, paid for in rounds.</summary>
    private const float PlayerShare = 0.5f;
    /// <summary>Rounds of the rifle a kill of the player's takes (four body hits at 30 of 100 health, half the rounds missing).</summary>
    private const float RoundsPerKill = 8f;
    private const float GrenadesPerMission = 1f;
    /// <summary>One run in this many is lost in its second mission (evacuation paid, one glory).</summary>
    private const int LostRunEvery = 5;

    public static int Run(string[] args)
    {
        var root = ContentLibrary.FindDefaultRoot() ?? throw new InvalidOperationException("content folder not found");
        GameModule.Register();
        var content = GameModule.OpenContent(root);
        var missions = MissionsOf(Path.Combine(root, "scenes", "afgan_3.json"));
        var rifle = content.LoadTemplate("Weapons/AK").GetComponent<GunStats>()!;

        float RunPay(bool lost, out float glory)
        {
            float kills = 0, played = 0;
            foreach (var (index, sent) in missions)
            {
                kills += sent * KillShare;
                played++;
                if (lost && index == 2) break;
            }
            float ammo = kills * PlayerShare * RoundsPerKill / 10f * rifle.TakeAmmoCost();
            float coins = Economy.CostEnemy * kills - ammo - Economy.CostGrenade * GrenadesPerMission * played;
            if (lost) coins -= Economy.CostEscape * Economy.FirstMapGlory;
            glory = lost ? Economy.FirstMapGloryLoss : Economy.FirstMapGlory;
            return coins;
        }

        foreach (var (index, sent) in missions) Measure.Print($"economy_mission_{index}_enemies_sent", sent);
        float wonCoins = RunPay(false, out float wonGlory);
        float lostCoins = RunPay(true, out float lostGlory);
        Measure.Print("economy_won_run_coins", wonCoins);
        Measure.Print("economy_won_run_glory", wonGlory);
        Measure.Print("economy_lost_run_coins", lostCoins);
        int missionsPerRound = missions.Count * (LostRunEvery - 1) + 2;
        float perMissionCoins = (wonCoins * (LostRunEvery - 1) + lostCoins) / missionsPerRound;
        float perMissionGlory = (wonGlory * (LostRunEvery - 1) + lostGlory) / missionsPerRound;
        Measure.Print("economy_mission_average_coins", perMissionCoins);
        Measure.Print("economy_mission_average_glory", perMissionGlory);

        // A new player buys the shop's weapons in tile order, each as soon as the purse allows.
        var tiles = ShopTiles(content, Path.Combine(root, "scenes", "menu.json"));
        float purseCoins = Economy.StartCoins, purseGlory = Economy.StartGlory;
        int run = 0, played = 0, sinceLast = 0;
        foreach (var (name, coins, glory) in tiles.Skip(1))
        {
            while (purseCoins < coins || purseGlory < glory)
            {
                bool lost = ++run % LostRunEvery == 0;
                purseCoins = MathF.Max(0f, purseCoins + RunPay(lost, out float g));
                purseGlory += g;
                int n = lost ? 2 : missions.Count;
                played += n;
                sinceLast += n;
                if (run > 10_000) throw new InvalidOperationException($"the {name} is never affordable");
            }
            purseCoins -= coins;
            purseGlory -= glory;
            Console.WriteLine(FormattableString.Invariant($"economy_buy {name,-8} {coins,5} coins {glory,3} glory: after {sinceLast,3} more missions ({played} in all)"));
            sinceLast = 0;
        }
        return 0;
    }

    /// <summary>The map's missions after the tutorial: enemies sent in the playing time, plus those placed in the mission.</summary>
    private static List<(int index, float sent)> MissionsOf(string scene)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(scene), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = new List<(int, float)>();
        var missions = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Missions");
        int index = 0;
        foreach (var mission in missions.GetProperty("children").EnumerateArray())
        {
            if (index > 0 && MissionMinutes.TryGetValue(index, out float minutes))
            {
                float sent = 0;
                bool waves = false;
                foreach (var child in mission.GetProperty("children").EnumerateArray())
                {
                    // Every base of a mission has the same waves; one of them is the enemy's.
                    if (Component(child, "SpawnPlayer") is { } spawn && !waves)
                    {
                        waves = true;
                        // The enemy base sends a wave at once and one every period after.
                        float count = spawn.GetProperty("_countForSpawn").GetSingle(), period = spawn.GetProperty("_timeSpawn").GetSingle();
                        sent += count * (1 + MathF.Floor(minutes * 60f / period));
                    }
                    sent += PlacedEnemies(child);
                }
                list.Add((index, sent));
            }
            index++;
        }
        return list;
    }

    private static int PlacedEnemies(JsonElement o)
    {
        int n = Component(o, "EnemyController") is { } e && !(e.TryGetProperty("Friendly", out var f) && f.GetBoolean()) ? 1 : 0;
        if (o.TryGetProperty("children", out var children))
            foreach (var c in children.EnumerateArray()) n += PlacedEnemies(c);
        return n;
    }

    private static JsonElement? Component(JsonElement o, string type)
    {
        if (!o.TryGetProperty("components", out var list)) return null;
        foreach (var c in list.EnumerateArray())
            if (c.GetProperty("type").GetString() == type) return c;
        return null;
    }

    /// <summary>The shop's tiles in the menu's order, with their prices.</summary>
    private static List<(string name, float coins, float glory)> ShopTiles(ContentLibrary content, string menu)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(menu), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var shop = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Shop Canvas");
        var panel = shop.GetProperty("children").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Panel");
        var guns = panel.GetProperty("children").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Guns");
        var tiles = new List<(string, float, float)>();
        foreach (var tile in guns.GetProperty("children").EnumerateArray())
        {
            var t = content.LoadTemplate(tile.GetProperty("template").GetString()!).GetComponent<GunInMenuNew>()!;
            tiles.Add((t.GunName, t.CoinsCost, t.GloryCost));
        }
        return tiles;
    }
}
