namespace Brakmoor.Game;

/// <summary>
/// The cross-scene balance (static <see cref="GB"/>): the spread factors of every shooter and the balance coefficient
/// that the flag battle's score drives and the spawner and soldiers read.
/// </summary>
public sealed class GameBalance : Component
{
    private const float StartAccuracyPlayer = 35f, StartAccuracyUnits = 10f, StartAccuracyWahabit = 20f;

    [ResetWith(ResetScope.World)] public static GameBalance? GB;

    /// <summary>Spread factor of the player's shots.</summary>
    [ResetWith(ResetScope.World)] public static float TotalAccuracyPlayer = StartAccuracyPlayer;
    /// <summary>Spread factor of soldiers' shots.</summary>
    [ResetWith(ResetScope.World)] public static float TotalAccuracyUnits = StartAccuracyUnits;
    /// <summary>Spread factor of the commander's shots.</summary>
    [ResetWith(ResetScope.World)] public static float TotalAccuracyWahabit = StartAccuracyWahabit;

    private float _balanceCoefficient;

    /// <summary>From about −0.4 (the enemy holds the flag) to 0.4 (the player holds it); kept across missions and scenes.</summary>
    public float BalanceCoefficient => _balanceCoefficient;

    internal static void ResetStatics()
    {
        GB = null;
        TotalAccuracyPlayer = StartAccuracyPlayer;
        TotalAccuracyUnits = StartAccuracyUnits;
        TotalAccuracyWahabit = StartAccuracyWahabit;
    }

    protected override void Awake()
    {
        // Only a copy in the same game is a duplicate; another world (a tool, a parallel test) has its own.
        if (GB.Alive() && GB != this && GB!.World == World)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GB = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (GB == this) GB = null;
    }

    /// <summary>The coefficient for a flag score from −100 to 100: its sign times √|score| ÷ 25 (0 at 0, 0.4 at 100).</summary>
    public void CountBalance(int value)
    {
        float abs = Math.Abs(value);
        _balanceCoefficient = (value + 0.1f) / (abs + 0.1f) * (MathF.Sqrt(abs) / 25f);
    }
}
