using System.Collections;
using System.Globalization;
using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

public sealed partial class ScoreAndRestart
{
    // The seven numbers of the account.
    [SceneField] private GameObject? _Glory;
    [SceneField] private GameObject? _EnemyBonus;
    [SceneField] private GameObject? _AllyPenalty;
    [SceneField] private GameObject? _EvacuationCost;
    [SceneField] private GameObject? _PrimaryWeapon;
    [SceneField] private GameObject? _SecondaryWeapon;
    [SceneField] private GameObject? _AmmoUsed;
    /// <summary>What the account paid into the purse, beside the purse's coins ("+70", "-30"); optional.</summary>
    [SceneField] private GameObject? _coinsPaid;

    [SceneField] private float _endCameraHeight = 1.6f;
    [SceneField] private float _endCameraBack = 1.5f;
    /// <summary>Degrees per second the end camera circles "For CM".</summary>
    [SceneField] private float _endCameraTurnSpeed = 20f;

    /// <summary>Coins and glory the last account paid (before the purse's floor at 0).</summary>
    public float PaidCoins { get; private set; }
    public float PaidGlory { get; private set; }
    public bool ResultsShown { get; private set; }

    /// <summary>What the account of the scene's tally comes to: coins (before the purse's floor at 0), glory and the ammunition bill.</summary>
    public readonly record struct Account(float EnemyBonus, float AllyPenalty, float Grenades, float Evacuation, float Coins, float Glory)
    {
        public float AmmoBill => AmmoCostPrimaryGun + AmmoCostSecondaryGun + Grenades;
    }

    /// <summary>The account of the tally so far for a mission won or lost (a lost one pays for the evacuation).</summary>
    public static Account AccountOf(bool lost)
    {
        float enemyBonus = Economy.CostEnemy * KilledEnemy;
        float allyPenalty = Economy.CostAlly * KilledAlly;
        float grenades = Economy.CostGrenade * GrenadesUsed;
        float evacuation = lost ? Economy.CostEscape * Economy.FirstMapGlory : 0f;
        float glory = lost ? Economy.FirstMapGloryLoss : Economy.FirstMapGlory;
        float coins = enemyBonus - allyPenalty - AmmoCostPrimaryGun - AmmoCostSecondaryGun - grenades - evacuation;
        return new Account(enemyBonus, allyPenalty, grenades, evacuation, coins, glory);
    }

    /// <summary>The account, five seconds after the end: fills the seven numbers, pays, then shows the panel.</summary>
    public void CheckResults()
    {
        var account = AccountOf(_isLose);
        Write(_EnemyBonus, Number(account.EnemyBonus));
        Write(_AllyPenalty, Charge(account.AllyPenalty));
        Write(_PrimaryWeapon, Charge(AmmoCostPrimaryGun));
        Write(_SecondaryWeapon, Charge(AmmoCostSecondaryGun));
        Write(_AmmoUsed, Charge(account.Grenades));
        // A won mission has nothing to evacuate: the panel keeps its own evacuation text.
        if (_isLose) Write(_EvacuationCost, Charge(account.Evacuation));
        Write(_Glory, Number(account.Glory));

        PaidCoins = account.Coins;
        PaidGlory = account.Glory;
        Write(_coinsPaid, Signed(account.Coins));
        if (Currency.CR.Alive()) Currency.CR!.AddCurrency(account.Coins, account.Glory);
        else Log.Warn("No currency owner in the loaded scenes; the account is not paid.");

        if (_canvasResults.Alive()) _canvasResults!.SetActive(true);
        ResultsShown = true;
        // The panel's money view shows the purse after the payment.
        if (Currency.CR.Alive()) Currency.CR!.UpdateCurrencyValue();
    }

    /// <summary>The shortest decimal text of a number: 40, 12.5, 0 (never "-0").</summary>
    public static string Number(float value) => value == 0f ? "0" : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A line the account takes away: "-30", and "0" for a line that cost nothing.</summary>
    public static string Charge(float cost) => cost > 0f ? "-" + Number(cost) : Number(-cost);

    /// <summary>An amount paid in or taken out: "+70", "-30", "0".</summary>
    public static string Signed(float amount) => amount > 0f ? "+" + Number(amount) : Number(amount);

    private static void Write(GameObject? label, string text)
    {
        if (!label.Alive()) return;
        var target = label!.GetComponent<ITextTarget>();
        if (target != null) target.Text = text;
    }

    /// <summary>
    /// The end camera: the rig lets go of the main camera, which backs off and then circles <paramref name="cm"/>
    /// (placed above the player) until the scene is left.
    /// </summary>
    /// <summary>The end camera circles the scene: the camera is the results screen's, not the rig's.</summary>
    public bool HasEndCamera { get; private set; }

    public IEnumerator CameraInEnd(Transform cm)
    {
        var camera = FindMainCamera();
        if (camera == null)
        {
            Log.Warn("No main camera to turn at the end of the mission.");
            yield break;
        }
        var driver = camera.GetComponent<CameraRigDriver>();
        if (driver != null) driver.Enabled = false;
        HasEndCamera = true;
        var player = Player;
        if (player != null) cm.Position = player.Transform.Position + new Vector3(0f, _endCameraHeight, 0f);
        camera.Transform.Position -= camera.Transform.Forward * _endCameraBack;
        while (true)
        {
            if (!cm.Alive() || !camera.Alive()) yield break;
            camera.Transform.RotateAround(cm.Position, Vector3.UnitY, _endCameraTurnSpeed * World.Time.DeltaTime);
            yield return null;
        }
    }

    private GameObject? FindMainCamera()
    {
        var main = Camera.Main;
        if (main != null) return main.GameObject;
        return World.FindObjectOfType<CameraRigDriver>()?.GameObject;
    }
}
