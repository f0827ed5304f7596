using System.Collections;

namespace Flushpoint.Game;

/// <summary>
/// The level's scene-flow panel: shows <see cref="Panel"/> for the first five seconds of each
/// load of the level and offers <see cref="Retry"/>, which reloads the level at once.
/// </summary>
public class UiManger : Behaviour
{
    /// <summary>Shown during the first five seconds.</summary>
    public GameObject? Panel;

    /// <summary>Build index the retry loads: the yard's.</summary>
    public const int RetryIndex = 1;
    /// <summary>The level this panel's retry loads; another level sets its own build index.</summary>
    public int retryIndex = RetryIndex;
    private const float PanelSeconds = 5f;

    protected override void OnStart() => StartTask(ShowPanel());

    private IEnumerator ShowPanel()
    {
        Panel?.SetActive(true);
        yield return new WaitForSeconds(PanelSeconds);
        Panel?.SetActive(false);
    }

    /// <summary>Reloads the level (<see cref="retryIndex"/>), replacing the current scene at the end of this frame.</summary>
    public void Retry() => SceneManager.LoadScene(retryIndex);

    /// <summary>There is no advert network: nothing is shown and nothing is contacted.</summary>
    public void ShowAds() { }
}
