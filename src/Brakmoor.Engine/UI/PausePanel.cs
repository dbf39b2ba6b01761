using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.UI;

/// <summary>Builds the pause panel in code: a dimmed screen, a box with a title and three buttons.</summary>
internal static class PausePanel
{
    public static GameObject Build(World world, GamePause pause)
    {
        var root = world.CreateObject(GamePause.PanelName);
        root.SetActive(false);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10000;

        var shade = world.CreateObject("Shade", root.Transform);
        UiRect.AddStretched(shade);
        var shadeImage = shade.AddComponent<UiImage>();
        shadeImage.Color = new Color(0, 0, 0, 0.55f);
        shadeImage.RaycastTarget = true;

        var box = world.CreateObject("Box", root.Transform);
        UiRect.Add(box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 320));
        var boxImage = box.AddComponent<UiImage>();
        boxImage.Color = new Color(0.12f, 0.13f, 0.12f, 0.95f);
        boxImage.RaycastTarget = true;

        var title = world.CreateObject("Title", box.Transform);
        UiRect.Add(title, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(320, 50));
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "Paused";
        titleText.FontSize = 36;

        Button(world, box, "Resume", "Resume", 120, pause.Resume);
        Button(world, box, "Menu", "Back to menu", 190, pause.BackToMenu);
        Button(world, box, "Quit", "Quit", 260, pause.Quit);
        return root;
    }

    private static void Button(World world, GameObject box, string name, string label, float y, Action onClick)
    {
        var go = world.CreateObject(name, box.Transform);
        UiRect.Add(go, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(260, 52));
        var image = go.AddComponent<UiImage>();
        image.Color = new Color(0.32f, 0.36f, 0.28f, 1f);
        var text = go.AddComponent<UiText>();
        text.Text = label;
        text.FontSize = 26;
        var button = go.AddComponent<UiButton>();
        button.Action = "Pause." + name;
        button.Clicked += onClick;
    }
}
