namespace Brakmoor.Desktop;

/// <summary>Adds the desktop's input and user-interface layers to every window run. Call once at start.</summary>
public static class DesktopLayers
{
    private static bool _registered;

    public static void RegisterAll()
    {
        if (_registered) return;
        _registered = true;
        WindowLayers.Factories.Add(options => new RaylibInputLayer(options));
        WindowLayers.Factories.Add(options => new UiDrawLayer(options));
    }
}
