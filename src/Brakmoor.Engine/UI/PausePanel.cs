using System.Numerics;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.Localization;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.UI;

/// <summary>
/// Builds the pause panel in code: a dimmed screen, a box with a title and three buttons. Its words come from the
/// text tables ("Paused", "Resume", "BackToMenu", "Quit", and "QuitTitle", "Cancel" in the menu) when the game has
/// them, else they stay in English.
/// </summary>
internal static class PausePanel
{
    public const string TitleName = "Title", ResumeName = "Resume", MenuName = "Menu", QuitName = "Quit";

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

        var title = world.CreateObject(TitleName, box.Transform);
        UiRect.Add(title, new Vector2(0.5f, 0f), new Vector2(0, 45), new Vector2(320, 50));
        var titleText = title.AddComponent<UiText>();
        titleText.FontSize = 36;
        Say(title, "Paused", "Paused");

        Button(world, box, ResumeName, "Resume", "Resume", 120, pause.Resume);
        Button(world, box, MenuName, "BackToMenu", "Back to menu", 190, pause.BackToMenu);
        Button(world, box, QuitName, "Quit", "Quit", 260, pause.Quit);
        return root;
    }

    /// <summary>
    /// Lays the panel out for where the game is: in a mission it pauses and offers the way back to the menu; in the
    /// menu there is nothing to pause or go back to, so it only asks whether to quit.
    /// </summary>
    public static void Arrange(GameObject root, bool inMenu)
    {
        var box = root.Transform.Find("Box");
        if (box == null) return;
        if (box.Find(TitleName) is { } title) Say(title.GameObject, inMenu ? "QuitTitle" : "Paused", inMenu ? "Leave Brakmoor?" : "Paused");
        if (box.Find(ResumeName) is { } resume) Say(resume.GameObject, inMenu ? "Cancel" : "Resume", inMenu ? "Cancel" : "Resume");
        if (box.Find(MenuName) is { } menu) menu.GameObject.SetActive(!inMenu);
        // Without the way back to the menu, the quit button closes up and the box is a row shorter.
        if (box.Find(QuitName)?.GameObject.GetComponent<UiRect>() is { } quit) quit.Position = new Vector2(0, inMenu ? 190 : 260);
        if (box.GameObject.GetComponent<UiRect>() is { } frame) frame.Size = new Vector2(360, inMenu ? 250 : 320);
    }

    private static void Button(World world, GameObject box, string name, string key, string english, float y, Action onClick)
    {
        var go = world.CreateObject(name, box.Transform);
        UiRect.Add(go, new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(260, 52));
        var image = go.AddComponent<UiImage>();
        image.Color = new Color(0.32f, 0.36f, 0.28f, 1f);
        var text = go.AddComponent<UiText>();
        text.FontSize = 26;
        Say(go, key, english);
        var button = go.AddComponent<UiButton>();
        button.Action = "Pause." + name;
        button.Clicked += onClick;
    }

    // The player's language where the tables have the word; a world without tables (a test's) keeps the English one.
    private static void Say(GameObject go, string key, string english)
    {
        var localization = go.World!.GetService(w => new Localization.Localization(w));
        var localized = go.GetComponent<LocalizedText>();
        if (localization.Has(key))
        {
            localized ??= go.AddComponent<LocalizedText>();
            localized.Key = key;
            return;
        }
        if (localized != null) localized.Key = "";
        if (go.GetComponent<UiText>() is { } text) text.Text = english;
    }
}
