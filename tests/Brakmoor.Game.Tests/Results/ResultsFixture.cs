using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>A label that both the game's views and the localized texts write to.</summary>
public sealed class PanelText : Component, ITextTarget
{
    public string Text { get; set; } = "";
}

/// <summary>
/// A small map scene with everything the results screen works with: the player, a camera on a rig driver, the
/// objective sequencer with one child per mission, the soldier loader, the in-game controls and the results panel.
/// The game is started through the start-up scene on a temporary data folder and opens the map at a mission.
/// </summary>
public sealed class ResultsFixture : IDisposable
{
    public const string Map = "results_map";

    public ResultsFixture() { Game = new GameHarness(copyContent: true); }

    public GameHarness Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public ScoreAndRestart Results => Game.Find<ScoreAndRestart>();
    public GameObject Object(string path) => World.Find(path) ?? AnyObject(path);

    // Inactive objects too (the panel, the notice).
    private GameObject AnyObject(string name) =>
        World.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"No object \"{name}\".");

    public string Label(string name) => AnyObject(name).GetComponent<PanelText>()!.Text;
    public bool Shown(string name) => AnyObject(name).ActiveInHierarchy;

    /// <summary>
    /// Writes the fixture map with <paramref name="missions"/> missions and opens it at <paramref name="mission"/>;
    /// without <paramref name="cameraLens"/> the main camera object carries only its rig driver, no camera.
    /// </summary>
    public void Open(int missions, int mission, Action<World>? setup = null, bool dev = false, bool cameraLens = true)
    {
        Game.WriteContent($"scenes/{Map}.json", SceneText(missions, cameraLens));
        Game.LaunchInto(Map, new GameLaunch(Map, mission, dev), w =>
        {
            w.GetService(x => new Localization(x)).Language = "en";
            setup?.Invoke(w);
        });
    }

    /// <summary>Taps the middle of an on-screen button with the pointer, as a player would.</summary>
    public void TapButton(GameObject button)
    {
        var at = button.GetComponent<UiRect>()!.ScreenRect.Center;
        var input = InputSystem.Of(World);
        input.PointerDown(0, at);
        Host.Step();
        input.PointerUp(0, at);
        Host.Step();
    }

    /// <summary>Presses and releases a key on the keyboard, a frame each.</summary>
    public void Tap(string key)
    {
        InputSystem.Of(World).Key(key, true);
        Host.Step();
        InputSystem.Of(World).Key(key, false);
        Host.Step();
    }

    public static string SceneText(int missions, bool cameraLens = true)
    {
        // Each mission holds one zone far from the player, so it runs until the test ends it.
        var children = string.Join(",", Enumerable.Range(0, missions).Select(i => Fixtures.Mission($"Mission {i}", Fixtures.Objective($"Reach {i}", "sphere", x: 500 + 100 * i))));
        string label(string name, string text = "") => $"{{\"name\": \"{name}\", \"components\": [{{\"type\": \"PanelText\"}}]}}";
        return $$"""
        {
          "scene": "{{Map}}",
          "objects": [
            { "name": "Personage", "tag": "Player", "layer": 22, "position": [5, 0, 5],
              "components": [{ "type": "PlayerController" }, { "type": "Rigidbody", "IsKinematic": true }, { "type": "SphereCollider", "Radius": 0.4 }] },
            { "name": "Main Camera", "position": [0, 3, -5], "components": [{{(cameraLens ? """{ "type": "Camera" }, """ : "")}}{ "type": "CameraRigDriver" }] },
            { "name": "Camera Target", "position": [5, 1.6, 5] },
            { "name": "For CM", "position": [0, 1.5, 0] },
            { "name": "Missions", "components": [{ "type": "MissionOnScene" }], "children": [{{children}}] },
            { "name": "Soldier Loader", "layer": 30, "components": [{ "type": "SphereCollider", "IsTrigger": true, "Radius": 1 }, { "type": "EnemyLoader", "_loaderValue": 40 }] },
            { "name": "Canvas Controlls", "children": [{ "name": "Right Joystick" }] },
            { "name": "Canvas Game", "children": [
              { "name": "Headshot", "active": false },
              { "name": "Action Button", "active": false }
            ] },
            { "name": "Results", "active": false, "components": [{ "type": "Canvas" }], "children": [
              { "name": "Button", "components": [
                { "type": "UiRect", "AnchorMin": [0.5, 1], "AnchorMax": [0.5, 1], "Position": [0, -80], "Size": [280, 64] },
                { "type": "UiImage" }, { "type": "UiButton", "Target": { "ref": "/Scene Manager" }, "OnClick": "BackToMenu" }] },
              { "name": "Cause", "components": [{ "type": "PanelText" }, { "type": "LocalizedText" }] },
              { "name": "Button Label", "components": [{ "type": "PanelText" }, { "type": "LocalizedText" }] },
              {{label("Glory")}}, {{label("Enemy Bonus")}}, {{label("Ally Penalty")}}, {{label("Evacuation Cost")}},
              {{label("Primary Weapon")}}, {{label("Secondary Weapon")}}, {{label("Ammo Used")}},
              { "name": "Purse", "components": [{ "type": "CurrencyView", "_coinsText": { "ref": "Coins" }, "_gloryText": { "ref": "Glory Total" } }],
                "children": [{{label("Coins Paid")}}, {{label("Coins")}}, {{label("Glory Total")}}] }
            ] },
            { "name": "Scene Manager", "components": [{
              "type": "ScoreAndRestart",
              "_canvasResults": { "ref": "/Results" },
              "_objectForCmTransform": { "ref": "/Camera Target" },
              "_headshotText": { "ref": "/Canvas Game/Headshot" },
              "_canvasControlls": { "ref": "/Canvas Controlls" },
              "_actionButton": { "ref": "/Canvas Game/Action Button" },
              "_canvasCauseLeanText": { "ref": "/Results/Cause" },
              "_canvasButtonLeanText": { "ref": "/Results/Button Label" },
              "_rigthJoystick": { "ref": "/Canvas Controlls/Right Joystick" },
              "_missionsTransform": { "ref": "/Missions" },
              "_Glory": { "ref": "/Results/Glory" },
              "_EnemyBonus": { "ref": "/Results/Enemy Bonus" },
              "_AllyPenalty": { "ref": "/Results/Ally Penalty" },
              "_EvacuationCost": { "ref": "/Results/Evacuation Cost" },
              "_PrimaryWeapon": { "ref": "/Results/Primary Weapon" },
              "_SecondaryWeapon": { "ref": "/Results/Secondary Weapon" },
              "_AmmoUsed": { "ref": "/Results/Ammo Used" },
              "_coinsPaid": { "ref": "/Results/Purse/Coins Paid" }
            }] }
          ]
        }
        """;
    }

    public void Dispose() => Game.Dispose();
}
