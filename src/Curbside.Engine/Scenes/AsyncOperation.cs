namespace Curbside.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. <see cref="Progress"/> runs from 0 to 1; <see cref="IsDone"/> turns true in the
/// frame the new scene replaced the old one. A timed sequence can wait for it with <c>yield return op</c>.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int sceneIndex)
    {
        SceneIndex = sceneIndex;
    }

    public int SceneIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Frames the load has waited so far.</summary>
    internal int FramesWaited { get; set; }
}
