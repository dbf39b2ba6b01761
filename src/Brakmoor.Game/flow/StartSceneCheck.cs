namespace Brakmoor.Game;

/// <summary>
/// The scenes the start-up scene sends the game to must be there: the first map (with missions to play) and the
/// menu. Checked by --check-content and before the program's first frame, so a missing one is a message at once
/// instead of a game that stays in the start-up scene.
/// </summary>
public static class StartSceneCheck
{
    [ResetWith(ResetScope.Process)] private static int _registered;

    /// <summary>Adds the check to every content validation run; safe to call more than once.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0) ContentLibrary.AddChecker(CheckProject);
    }

    private static IEnumerable<ContentError> CheckProject(ContentLibrary content)
    {
        ProjectSettings project;
        try { project = ProjectSettings.Load(content); }
        catch (ContentException) { return []; } // reported by the project check
        return Check(content, project.StartScene);
    }

    /// <summary>Every problem with where the start-up scene hands over to.</summary>
    public static List<ContentError> Check(ContentLibrary content, string startScene)
    {
        var errors = new List<ContentError>();
        if (SceneFile.Read(content, startScene) is not { } file) return errors;
        var where = content.Relative(content.ScenePath(startScene));
        foreach (var (path, _, component) in SceneFile.Components(file, nameof(GameManager)))
        {
            var field = component[nameof(GameManager.NameOfFirstGameScene)];
            string map = field is { Kind: ContentNodeKind.String } ? field.Text! : new GameManager().NameOfFirstGameScene;
            int line = field?.Line ?? component.Line;
            if (!content.SceneExists(map))
                errors.Add(new ContentError(where, line, path, nameof(GameManager), nameof(GameManager.NameOfFirstGameScene),
                    $"the first map \"{TextPreview.Of(map)}\" is not there: {SceneFile.Missing(content, map)}"));
            else if (MapCatalog.Count(content, map) is not > 0)
                errors.Add(new ContentError(where, line, path, nameof(GameManager), nameof(GameManager.NameOfFirstGameScene),
                    $"the first map \"{map}\" has no missions (no {nameof(MissionOnScene)} with children)"));
            if (!content.SceneExists(GameManager.MenuScene))
                errors.Add(new ContentError(where, component.Line, path, nameof(GameManager), "",
                    $"the menu is not there: {SceneFile.Missing(content, GameManager.MenuScene)}"));
        }
        return errors;
    }
}
