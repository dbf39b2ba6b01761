using Brakmoor.Desktop;

namespace Brakmoor.Engine.Tests.Input;

public class DeviceNamesTests
{
    [Fact]
    public void Every_key_name_the_game_knows_is_read_from_the_keyboard()
    {
        var table = RaylibInputLayer.KeyTable(out var unmapped);
        Assert.Empty(unmapped);
        Assert.Equal(InputNames.Keys.Count - 2, table.Length); // the two mouse buttons are read apart
        Assert.Equal(table.Length, table.Select(t => t.key).Distinct().Count());
    }

    [Fact]
    public void Every_default_binding_names_a_known_input()
    {
        var b = new InputBindings();
        foreach (var button in b.Buttons)
        {
            Assert.All(button.Keys, k => Assert.Contains(k, InputNames.Keys));
            Assert.All(button.Pad, p => Assert.True(InputNames.IsPadInput(p), p));
        }
        Assert.All(b.Move.Up.Concat(b.Move.Down).Concat(b.Move.Left).Concat(b.Move.Right).Concat(b.Look.Drag), k => Assert.Contains(k, InputNames.Keys));
        Assert.All(new[] { b.Move.PadX, b.Move.PadY, b.Look.PadX, b.Look.PadY }, a => Assert.Contains(a, InputNames.PadAxes));
    }
}
