using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

public sealed class WeaponTemplateTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brakmoor-weapon-tests", Guid.NewGuid().ToString("N"));

    public WeaponTemplateTests() => GameModule.Register();

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private static ContentLibrary Repo => new(ContentLibrary.FindDefaultRoot()!);

    [Theory]
    [InlineData("AK", "primary", false, false)]
    [InlineData("M4", "primary", false, false)]
    [InlineData("M16", "primary", true, false)]
    [InlineData("M1014", "primary", false, true)]
    [InlineData("SVD", "primary", false, false)]
    [InlineData("PKM", "machine gun", false, false)]
    [InlineData("RPG", "launcher", false, false)]
    [InlineData("Javelin", "launcher", false, false)]
    public void The_maps_weapons_carry_a_record_of_their_class(string name, string weaponClass, bool underBarrel, bool shotgun)
    {
        var gun = Repo.LoadTemplate("Weapons/" + name).GetComponent<GunStats>()!;
        // The class is decided in this order by every shooter: machine gun, then launcher, else primary.
        string actual = gun.IsMachineGun() ? "machine gun" : gun.IsLauncher() ? "launcher" : "primary";
        Assert.Equal(weaponClass, actual);
        Assert.Equal(underBarrel, gun.TakeGrenadeLauncherInfo());
        Assert.Equal(shotgun, gun.TakeShotgunInfo());
        Assert.True(gun.TakeDamage() > 0 && gun.TakeBullets() > 0 && gun.TakeTimeReload() > 0);
        Assert.True(gun.TakeMinAccuracy() <= gun.TakeMaxAccuracy());
        if (gun.IsLauncher()) Assert.NotNull(gun.TakeRocket());
        Assert.Equal(name == "Javelin", gun.IsJaveline());
        Assert.Equal(name == "SVD", gun.IsSniperRifle());
    }

    [Fact]
    public void Accessors_return_the_values_of_the_template()
    {
        var m16 = Repo.LoadTemplate("Weapons/M16").GetComponent<GunStats>()!;
        Assert.Equal((27f, 30, 3, 0.4f, 0.085f, 2.3f), (m16.TakeDamage(), m16.TakeBullets(), m16.TakeBulletsLength(),
            m16.TakeTimeBetweenBulletsLength(), m16.TakeTimeBetweenBullets(), m16.TakeTimeReload()));
        Assert.Equal((0.25f, 1.1f, 30f, 2f, 0.6f, 40f), (m16.TakeMinAccuracy(), m16.TakeMaxAccuracy(), m16.TakeLengthOfHelper(),
            m16.TakeLengthFromPlayer(), m16.TakeRadiusHelpShootCapsule(), m16.TakeFOW()));
        Assert.Equal((4f, 25f), (m16.TakeAmmoCost(), m16.TakeLauncherGrenadeCost()));
    }

    [Fact]
    public void Every_menu_weapon_opens_a_weapon_template_with_a_record()
    {
        var repo = Repo;
        var menu = repo.TemplatePaths("WeaponsToMenu");
        Assert.NotEmpty(menu);
        foreach (var path in menu)
        {
            var preview = repo.LoadTemplate(path).GetComponent<GunInMenu>()!;
            Assert.NotNull(preview.GunPref!.GetComponent<GunStats>());
            Assert.Equal(preview.GunPref.Name, repo.LoadTemplate(path).Name);
        }
    }

    private void Write(string path, string json)
    {
        var file = Path.Combine(_root, "templates", path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private const string Flash = """{ "name": "Flash", "components": [ { "type": "ParticleEffect" } ] }""";
    private const string Sound = """{ "name": "Sound", "components": [ { "type": "AudioSource" } ] }""";

    [Fact]
    public void The_content_check_names_each_broken_layout_and_record()
    {
        Write("Weapons/Good", $$"""{ "name": "Good", "components": [ { "type": "GunStats" } ], "children": [ {{Flash}}, {{Sound}}, {{Sound}} ] }""");
        Write("Weapons/NoReload", $$"""{ "name": "NoReload", "components": [ { "type": "GunStats" } ], "children": [ {{Flash}}, {{Sound}} ] }""");
        Write("Weapons/Launcher", $$"""{ "name": "Launcher", "components": [ { "type": "GunStats", "_GrenadeLauncher": true } ], "children": [ {{Flash}}, {{Sound}}, {{Sound}} ] }""");
        Write("Weapons/Tube", $$"""{ "name": "Tube", "components": [ { "type": "GunStats", "_isLouncher": true, "_timeReload": 0 } ], "children": [ {{Flash}}, {{Sound}}, {{Sound}} ] }""");
        Write("Soldiers/Lost", """
            { "name": "Lost", "children": [
                { "name": "Soldier", "components": [ { "type": "EnemyController" } ] },
                { "name": "Route" } ] }
            """);

        var errors = UnitTemplateChecker.Check(new ContentLibrary(_root)).Select(e => e.ToString()).ToList();

        Assert.DoesNotContain(errors, e => e.Contains("Good.json"));
        Assert.Contains(errors, e => e.Contains("templates/Weapons/NoReload.json") && e.Contains("child 2 must be the reload sound"));
        Assert.Contains(errors, e => e.Contains("Launcher.json") && e.Contains("GunStats._GrenadeLauncher"));
        Assert.Contains(errors, e => e.Contains("Tube.json") && e.Contains("GunStats._rocket"));
        Assert.Contains(errors, e => e.Contains("Tube.json") && e.Contains("GunStats._timeReload"));
        Assert.Contains(errors, e => e.Contains("Soldiers/Lost.json") && e.Contains("child 1 must be the route"));
        Assert.Equal(5, errors.Count);
    }
}
