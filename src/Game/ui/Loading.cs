using System.Collections;
using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// The loading screen's driver: starts building the level in the background and shows a
/// percentage meanwhile. The percentage is a one-second count from 0 to 99 driven by frame time;
/// the level switches in as soon as its build is done, which may cut the count short.
/// </summary>
public class Loading : Behaviour
{
    /// <summary>Shows the percentage; its range must be 0 to 100.</summary>
    public Slider? progressBar;
    public Text? progressText;
    /// <summary>Build index of the scene to load.</summary>
    public int sceneIndex;

    // The first wait lets the loading screen draw once before the build begins.
    private const float StartDelay = 0.1f;
    private const float ActivationProgress = 0.9f;

    /// <summary>The background load, once it has started (tests read it).</summary>
    public SceneLoadOperation? operation { get; private set; }

    protected override void OnStart()
    {
        StartTask(ShowProgress());
        StartTask(LoadLevel(sceneIndex));
    }

    private IEnumerator ShowProgress()
    {
        float elapsed = 0f;
        do
        {
            Show((int)(elapsed * 100f));
            elapsed += Time.deltaTime;
            yield return null;
        }
        while (elapsed < 1f);
    }

    private void Show(int percent)
    {
        if (progressText != null) progressText.text = PercentText(percent);
        if (progressBar != null) progressBar.value = percent;
    }

    // The hundred labels a count can show, made once so the count allocates nothing per frame.
    private static readonly string[] percentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        return texts;
    }

    /// <summary>"{0}%" for a percentage; out-of-range values are formatted on the spot.</summary>
    public static string PercentText(int percent) =>
        (uint)percent < (uint)percentTexts.Length ? percentTexts[percent] : string.Format(CultureInfo.InvariantCulture, "{0}%", percent);

    private IEnumerator LoadLevel(int index)
    {
        yield return new WaitForSeconds(StartDelay);
        var op = SceneManager.LoadSceneAsync(index);
        operation = op;
        // A scene outside the build list has been logged by the loader; the loading screen stays.
        if (op.failed) yield break;
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            if (op.progress >= ActivationProgress) op.allowSceneActivation = true;
            yield return null;
        }
    }
}
