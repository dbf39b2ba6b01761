namespace Brakmoor.Engine;

/// <summary>A world-wide system run after the components' FixedUpdate in every physics step (physics itself).</summary>
public interface IFixedStepSystem
{
    /// <summary>Lower runs first.</summary>
    int FixedOrder => 0;
    void FixedStep(float dt);
}

/// <summary>
/// A world-wide system run at the start of every frame, after the pending starts and before the physics steps
/// (input and the UI's pointer routing). It also runs in frames while the world is paused.
/// </summary>
public interface IFrameStartSystem
{
    int FrameStartOrder => 0;
    void FrameStart();
}

/// <summary>A world-wide system run after the components' Update and the routines (tweens, animation).</summary>
public interface IFrameSystem
{
    int FrameOrder => 0;
    void Frame(float dt);
}

/// <summary>A world-wide system run after the components' LateUpdate (camera rig).</summary>
public interface ILateFrameSystem
{
    void LateFrame(float dt);
}

/// <summary>Told when a scene replaces the active one: before its objects' creation calls, and after them.</summary>
public interface ISceneLoadedListener
{
    /// <summary>The old scene's objects are gone and the new scene's have not had a creation call yet.</summary>
    void OnSceneStarting(Scene scene) { }

    /// <summary>The scene has been built and its objects created (navigation bake, physics tree rebuild).</summary>
    void OnSceneLoaded(Scene scene);
}
