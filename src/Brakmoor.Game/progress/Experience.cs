namespace Brakmoor.Game;

/// <summary>Experience, the licence letter it earns and the unlock notices already shown, saved in "/Experience.json".</summary>
public sealed class Experience
{
    public int Exp;
    public string LicenseType = "D";
    public List<int> ExpShowedList = new();
}
