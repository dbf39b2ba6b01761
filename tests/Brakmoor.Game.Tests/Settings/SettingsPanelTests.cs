using System.Text.Json.Nodes;

namespace Brakmoor.Game.Tests.Settings;

/// <summary>The settings panel's sliders and the sound button: what is loaded, saved and heard.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly SettingsMenu _menu = new();
    public void Dispose() => _menu.Dispose();

    private float Master => AudioListener.Volume;
    private JsonNode Saved(string file) => JsonNode.Parse(_menu.Game.ReadSave(file))!;

    [Theory]
    // saved configuration (none: no file), sound on → the sliders, the master volume and the player's tuning
    [InlineData(null, true, 50f, 50f, 0.5f, 0.04f, 0.01001f, 1.5f)]
    [InlineData("{\"Volume\":80,\"CameraSensitivityX\":0,\"CameraSensitivityY\":100,\"Boost\":25}", true, 80f, 0f, 0.8f, 0.01f, 0.02f, 1.3f)]
    [InlineData("{\"Volume\":80,\"CameraSensitivityX\":100,\"CameraSensitivityY\":0,\"Boost\":100}", false, 80f, 100f, 0f, 0.07f, 0.00002f, 1.9f)]
    public void The_saved_settings_fill_the_sliders_the_master_volume_and_the_tuning(string? saved, bool soundOn, float volumeSlider, float xSlider,
        float master, float deltaRotateY, float deltaY, float boost)
    {
        if (saved != null) _menu.Game.WriteSave("/Configuration.json", saved);
        if (!soundOn) _menu.Game.WriteSave("/Volume.json", "{\"VolumeOn\":false}");
        _menu.Open();
        Assert.False(_menu.Shown(SettingsMenu.Panel));
        Assert.Equal(master, Master, 4);
        Assert.Equal(deltaRotateY, PlayerController.DeltaRotateY, 5);
        Assert.Equal(deltaY, PlayerController.DeltaY, 5);
        Assert.Equal(boost, PlayerController.factorForSpeedUp, 5);
        _menu.OpenSettings();
        Assert.Equal(volumeSlider, _menu.Slider("Game/Volume").Value);
        Assert.Equal(xSlider, _menu.Slider("Game/Sensitivity X").Value);
        Assert.Equal(((int)volumeSlider).ToString(), _menu.TextOf(SettingsMenu.Pages + "/Game/Volume/Value"));
    }

    [Fact]
    public void With_sound_off_the_volume_slider_saves_the_new_volume_and_stays_silent_until_sound_is_on()
    {
        _menu.Game.WriteSave("/Volume.json", "{\"VolumeOn\":false}");
        _menu.Open();
        _menu.OpenSettings();
        _menu.SetSlider("Game/Volume", 80f);
        _menu.Game.Host.RunSeconds(0.2f);
        Assert.Equal(80f, (float)Saved("/Configuration.json")["Volume"]!);
        Assert.Equal(0f, Master);

        _menu.Click("/Settings Menu/Settings Panel/Window/Close");
        _menu.Click("/Settings Menu/Menu Buttons/Sound");
        Assert.Equal(0.8f, Master, 4);
        Assert.True((bool)Saved("/Volume.json")["VolumeOn"]!);
        Assert.Equal("SOUND ON", _menu.TextOf("/Settings Menu/Menu Buttons/Sound/Label"));
        _menu.Click("/Settings Menu/Menu Buttons/Sound");
        Assert.Equal(0f, Master);
        Assert.Equal(VolumeController.OffTint, _menu.Object("/Settings Menu/Menu Buttons/Sound/Icon").GetComponent<UiImage>()!.Color);
    }

    [Fact]
    public void With_the_volume_at_zero_the_sound_button_always_switches_on()
    {
        _menu.Game.WriteSave("/Configuration.json", "{\"Volume\":0}");
        _menu.Open();
        for (int i = 0; i < 2; i++)
        {
            _menu.Click("/Settings Menu/Menu Buttons/Sound");
            Assert.True((bool)Saved("/Volume.json")["VolumeOn"]!);
            Assert.Equal(0f, Master);
        }
    }

    [Theory]
    [InlineData(0.05f)]  // closed before the next poll
    [InlineData(0.3f)]   // polled while open
    public void A_slider_moved_just_before_the_panel_closes_is_saved_and_applied(float secondsOpen)
    {
        // The poll runs every 0.15 s; closing the panel polls once more, so a quick change is not lost.
        _menu.Open();
        _menu.OpenSettings();
        _menu.Game.Host.RunSeconds(0.1f);
        _menu.SetSlider("Game/Sensitivity X", 100f);
        _menu.SetSlider("Game/Boost", 0f);
        _menu.Game.Host.RunSeconds(secondsOpen);
        _menu.Click("/Settings Menu/Settings Panel/Window/Close");
        Assert.False(_menu.Shown(SettingsMenu.Panel));
        Assert.Equal(0.07f, PlayerController.DeltaRotateY, 5);
        Assert.Equal(1.1f, PlayerController.factorForSpeedUp, 5);
        var saved = Saved("/Configuration.json");
        Assert.Equal((100f, 0f), ((float)saved["CameraSensitivityX"]!, (float)saved["Boost"]!));
    }

    [Fact]
    public void The_panel_switch_opens_one_panel_and_a_second_tap_closes_it()
    {
        _menu.Open();
        _menu.Click("/Settings Menu/Menu Buttons/Settings Button");
        Assert.True(_menu.Shown(SettingsMenu.Panel));
        Assert.False(_menu.Shown(SettingsMenu.Editor));
        var switcher = _menu.Game.Find<MenuControlls>();
        switcher.OpenAndClose(_menu.Object(SettingsMenu.Editor));
        Assert.Equal((false, true), (_menu.Shown(SettingsMenu.Panel), _menu.Shown(SettingsMenu.Editor)));
        switcher.OpenAndClose(_menu.Object(SettingsMenu.Editor));
        Assert.Equal((false, false), (_menu.Shown(SettingsMenu.Panel), _menu.Shown(SettingsMenu.Editor)));
    }
}
