using System.Text.Json.Serialization;

namespace Brakmoor.Game;

/// <summary>The weapons the player owns and carries, saved in "/Guns.json".</summary>
public sealed class Guns
{
    public int CountOfCanBuy;
    public string? GunName;
    public string SpecialGunName = "";
    // The three tile lists are rebuilt from the game's menu templates at every start; the file only names them.
    [JsonConverter(typeof(TemplateListJson))] public List<Template> GunsPrimaryList = new();
    [JsonConverter(typeof(TemplateListJson))] public List<Template> GunsSpecialList = new();
    [JsonConverter(typeof(TemplateListJson))] public List<Template> GunsCloseRangeList = new();
    public List<string> BoughtPrimaryGuns = new();
}
