namespace Orrinvale.Engine.SceneLoading;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (but objects marked to survive loads) and loads the new one.</summary>
    Single,

    /// <summary>Loads the new scene beside those already loaded.</summary>
    Additive,
}
