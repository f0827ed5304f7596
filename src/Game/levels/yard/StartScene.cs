namespace Flushpoint.Game;

/// <summary>
/// The loading scene (build index 0): the game's title, a progress bar and its percentage on a
/// dark screen while the yard builds in the background. It also holds the run's frame-rate
/// target and the advert gate, which stays for the rest of the run.
/// </summary>
public static class StartScene
{
    public const string Title = "FLUSHPOINT";
    /// <summary>The frame rate the game aims for.</summary>
    public const int FrameRate = 60;

    private static readonly Color Background = new(0.07f, 0.09f, 0.13f);
    private static readonly Color BarBack = new(0.16f, 0.19f, 0.25f);
    private static readonly Color BarFill = new(0.35f, 0.68f, 0.95f);

    public static void Build(Scene scene, RunOptions run)
    {
        var canvas = UiBuild.Canvas("Loading Screen", 0);
        var root = canvas.gameObject;
        UiBuild.Panel(root, "Background", Background).rectTransform.Stretch();

        var title = UiBuild.Label(root, "Title", Title, 120);
        UiBuild.Place(title.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1400f, 170f));
        var loading = AddProgress(root, 40f, -80f);
        loading.sceneIndex = NextScene(run);

        root.AddComponent<SetTargetFrameRate>().targetFrameRate = FrameRate;
        new GameObject("EasyAds").AddComponent<EasyAds>();
    }

    /// <summary>
    /// Where the loading screen leads: a run that asks for a place of the yard, a weapon demo or
    /// the free camera goes straight to the yard; otherwise the menu comes first.
    /// </summary>
    public static int NextScene(RunOptions run) =>
        run.startAt != null || run.weaponDemo != null || run.freeLook ? GameScenes.YardIndex : GameScenes.MenuIndex;

    /// <summary>
    /// The loading line, the bar (tagline at <paramref name="taglineY"/>, bar at <paramref name="barY"/>
    /// from the centre) and its percentage, with the <see cref="Loading"/> that drives them on <paramref name="root"/>.
    /// </summary>
    internal static Loading AddProgress(GameObject root, float taglineY, float barY)
    {
        var tagline = UiBuild.Label(root, "Tagline", "Loading the yard...", 40);
        tagline.color = new Color(0.7f, 0.75f, 0.82f);
        UiBuild.Place(tagline.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, taglineY), new Vector2(1200f, 60f));
        var bar = UiBuild.Bar(root, "Progress Bar", BarBack, BarFill, 0f, 100f);
        bar.value = 0f;
        UiBuild.Place(bar.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, barY), new Vector2(900f, 36f));
        var percent = UiBuild.Label(root, "Progress Text", Loading.PercentText(0), 44);
        UiBuild.Place(percent.gameObject, new Vector2(0.5f, 0.5f), new Vector2(0f, barY - 70f), new Vector2(400f, 60f));
        var loading = root.AddComponent<Loading>();
        loading.progressBar = bar;
        loading.progressText = percent;
        return loading;
    }
}
