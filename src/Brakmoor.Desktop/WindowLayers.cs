namespace Brakmoor.Desktop;

/// <summary>What one window frame knows: the window size in pixels and the real frame time.</summary>
public readonly record struct WindowFrame(int Width, int Height, float DeltaTime);

/// <summary>
/// A part of the desktop host that takes part in every window frame (input, the UI canvas, overlays).
/// The window loop calls <see cref="BeforeFrame"/> before the engine frame, <see cref="Draw3D"/> inside the 3D pass,
/// and <see cref="Draw2D"/> after the 3D scene, in the order of <see cref="Order"/>.
/// </summary>
public interface IWindowLayer
{
    int Order { get; }
    void Attach(World world) { }
    void BeforeFrame(World world, in WindowFrame frame) { }
    void Draw3D(World world, in WindowFrame frame) { }
    void Draw2D(World world, in WindowFrame frame) { }
    void Detach(World world) { }
}

/// <summary>The layers every window run uses; each host part adds its own here.</summary>
public static class WindowLayers
{
    public static List<Func<LaunchOptions, IWindowLayer>> Factories { get; } = new();
}
