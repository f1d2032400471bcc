namespace Curbside.Engine.Scenes;

/// <summary>Scenes by index: registration, loading at once or asynchronously, the active scene.</summary>
public static class SceneManager
{
    /// <summary>Registers the code that builds the scene of an index.</summary>
    public static void Register(int index, string name, Action<Scene> build) =>
        Runtime.Current.Scenes.Register(index, name, build);

    /// <summary>Replaces the loaded scenes with this one at the end of the frame.</summary>
    public static void LoadScene(int index) => Runtime.Current.Scenes.Load(index);

    /// <summary>Starts an asynchronous load; the scene is swapped a few frames later.</summary>
    public static AsyncOperation LoadSceneAsync(int index) => Runtime.Current.Scenes.LoadAsync(index);

    public static Scene GetActiveScene() => Runtime.Current.Scenes.Active;

    /// <summary>The active scene's index (-1 before the first load).</summary>
    public static int ActiveSceneIndex => Runtime.Current.Scenes.Active.BuildIndex;
}
