namespace Orvane.Engine;

/// <summary>
/// An additive scene load in progress (<see cref="Engine.LoadSceneAsync"/>). The scene is built at the start of the
/// next frame, so the frame that asked for it goes on undisturbed; poll <see cref="IsDone"/> or yield the load from a routine.
/// </summary>
public sealed class SceneLoad : IRoutineWait
{
    internal SceneLoad(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    internal Action<Scene> Build { get; }

    /// <summary>The loaded scene, once done.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The build threw; the scene was unloaded again and <see cref="IsDone"/> stays false.</summary>
    public Exception? Error { get; internal set; }

    bool IRoutineWait.KeepWaiting => !IsDone && Error == null;
}
