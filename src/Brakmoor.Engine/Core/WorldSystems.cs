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

/// <summary>
/// A world-wide system run after the components' LateUpdate (camera rig, indicators), in the order of
/// <see cref="LateOrder"/> whatever order the systems were created in.
/// </summary>
public interface ILateFrameSystem
{
    /// <summary>The system's place among the late systems, one of the <see cref="LateOrder"/> values; lower runs first.</summary>
    int LateOrder { get; }
    void LateFrame(float dt);
}

/// <summary>
/// The late systems in the order they run each frame, kept in one place because each reads what the one before it
/// wrote.
/// </summary>
public static class LateOrder
{
    /// <summary>The camera rig: the virtual cameras take their poses and the camera follows the live one.</summary>
    public const int CameraRig = 100;
    /// <summary>The off-screen indicators, placed from the camera where the rig has just put it.</summary>
    public const int Indicators = 200;
    /// <summary>The input recording notes the frame's length once the frame's work is done.</summary>
    public const int InputRecording = 300;
}

/// <summary>Told when a scene replaces the active one: before its objects' creation calls, and after them.</summary>
public interface ISceneLoadedListener
{
    /// <summary>The old scene's objects are gone and the new scene's have not had a creation call yet.</summary>
    void OnSceneStarting(Scene scene) { }

    /// <summary>The scene has been built and its objects created (navigation bake, physics tree rebuild).</summary>
    void OnSceneLoaded(Scene scene);
}
