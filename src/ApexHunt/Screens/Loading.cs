using System.Collections;

namespace ApexHunt.Screens;

/// <summary>
/// A loading scene's driver: shows the scene for 1 s of game time and one more frame, then loads
/// <see cref="SceneName"/> in the background with its activation held, and lets it activate once
/// the load reports 0.9. The loading scene keeps the screen until then.
/// </summary>
public sealed class Loading : Behaviour
{
    private static readonly WaitForSeconds FirstWait = new(1f);

    /// <summary>The scene to load: the hunt in "GameLoading", "Menu" in "MenuLoading".</summary>
    public string SceneName = "";

    protected override void Start() => StartCoroutine(LoadTarget());

    private IEnumerator LoadTarget()
    {
        yield return FirstWait;
        yield return null;
        var load = SceneManager.LoadSceneAsync(SceneName);
        if (load is null)
        {
            Debug.LogError($"Loading: scene \"{SceneName}\" is not in the build; staying here.");
            yield break;
        }
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f) load.AllowSceneActivation = true;
            yield return null;
        }
    }
}
