namespace Brakmoor.Engine.Core;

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

/// <summary>Told after a scene has been built and its objects created (navigation bake, physics tree rebuild).</summary>
public interface ISceneLoadedListener
{
    void OnSceneLoaded(Scene scene);
}
