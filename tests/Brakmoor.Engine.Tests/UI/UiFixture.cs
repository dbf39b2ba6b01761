using System.Numerics;

namespace Brakmoor.Engine.Tests.UI;

/// <summary>A headless world with an empty scene and helpers to build canvases and press things like a player.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720, string? contentRoot = null, string? dataDir = null)
    {
        T = new TestHost(contentRoot, dataDir: dataDir);
        if (contentRoot == null) T.Empty();
        ScreenSize.Of(T.World).Set(width, height);
        Input = InputSystem.Of(T.World);
        Ui = UiSystem.Of(T.World);
    }

    public TestHost T { get; }
    public World World => T.World;
    public InputSystem Input { get; }
    public UiSystem Ui { get; }

    public Canvas Canvas(string name, int sorting = 0)
    {
        var go = T.Create(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sorting;
        return c;
    }

    /// <summary>An element with a rect anchored at one point of its parent (pivot in its centre unless given).</summary>
    public GameObject Element(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = T.Create(name, parent.Transform);
        UiRect.Add(go, anchor, position, size, pivot);
        return go;
    }

    public UiButton Button(string name, Component parent, Vector2 centre, Vector2 size, string action = "")
    {
        var go = Element(name, parent, Vector2.Zero, centre, size);
        go.AddComponent<UiImage>();
        var b = go.AddComponent<UiButton>();
        b.Action = action;
        return b;
    }

    public T Control<T>(string name, Component parent, Vector2 centre, Vector2 size, string action = "") where T : UiControl, new()
    {
        var go = Element(name, parent, Vector2.Zero, centre, size);
        var c = go.AddComponent<T>();
        c.Action = action;
        return c;
    }

    public void Step(int frames = 1) => T.Step(frames);

    // Pointer positions below are in reference coordinates (what the recorded format uses).
    public void Down(int pointer, float x, float y) => Input.Inject(InputEvent.PointerDown(pointer, x, y));
    public void Move(int pointer, float x, float y) => Input.Inject(InputEvent.PointerMove(pointer, x, y));
    public void Up(int pointer, float x, float y) => Input.Inject(InputEvent.PointerUp(pointer, x, y));
    public void Key(string key, bool down) => Input.Key(key, down);

    public void Dispose() => T.Dispose();
}

/// <summary>Counts the calls a button bound by name makes.</summary>
public class PressCounter : Component
{
    public int Presses, Releases, Clicks;
    public GameObject? LastArgument;
    public void Hit() => Presses++;
    public void Let() => Releases++;
    public void Click() => Clicks++;
    public void Take(GameObject go) { Clicks++; LastArgument = go; }
}
