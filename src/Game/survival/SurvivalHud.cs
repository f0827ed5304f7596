using System.Globalization;

namespace Flushpoint.Game;

/// <summary>
/// Survival's part of the HUD: the wave, kills, enemies left and score at the top, the break's
/// countdown and the wave's call in the middle, and a feed of the last kills' points ("+120") on
/// the right. Labels change only when what they show changes; the countdown's numbers are made once.
/// </summary>
public class SurvivalHud : Behaviour
{
    public Text? waveLabel, statsLabel, centreLabel, subLabel, crateLabel;
    /// <summary>The dim band under the break's lines, shown while they say something.</summary>
    public GameObject? callBand;
    public Text?[] feed = Array.Empty<Text?>();
    public const float FeedSeconds = 2.5f, CallSeconds = 2f;
    /// <summary>The band's height with the call and the crate's line, and with one of them.</summary>
    public const float TwoLineBand = 104f, OneLineBand = 56f;

    private readonly float[] feedAge = new float[8];
    private int lastWave = -1, lastKills = -1, lastLeft = -1, lastScore = -1, lastCount = -1;
    private float callLeft;
    private static readonly string[] breakTexts = MakeBreakTexts();

    private static string[] MakeBreakTexts()
    {
        var t = new string[(int)SurvivalDirector.BreakSeconds + 2];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>The break's countdown to wave <paramref name="next"/>.</summary>
    public void ShowBreak(int next, float secondsLeft)
    {
        int count = Math.Max(0, (int)MathF.Ceiling(secondsLeft));
        if (count == lastCount && callLeft <= 0f) return;
        lastCount = count;
        callLeft = 0f;
        Set(centreLabel, (uint)count < (uint)breakTexts.Length ? breakTexts[count] : count.ToString(CultureInfo.InvariantCulture));
        Set(subLabel, next == 1 ? "Get ready: the first wave is coming" : $"Wave {next} is coming");
        ShowBand();
    }

    public void ShowWaveStart(int n)
    {
        lastCount = -1;
        callLeft = CallSeconds;
        Set(centreLabel, $"WAVE {n}");
        Set(subLabel, "");
        ShowBand();
    }

    /// <summary>A kill's line in the feed.</summary>
    public void ShowKill(int points, bool longRange, bool knife)
    {
        if (feed.Length == 0) return;
        // The feed scrolls down: the newest line on top.
        for (int i = feed.Length - 1; i > 0; i--)
        {
            Set(feed[i], feed[i - 1]?.text ?? "");
            feedAge[i] = feedAge[i - 1];
        }
        string bonus = knife ? "  knife" : longRange ? "  long shot" : "";
        Set(feed[0], "+" + points.ToString(CultureInfo.InvariantCulture) + bonus);
        feedAge[0] = FeedSeconds;
    }

    private static readonly string[] Bearings = { "ahead", "to your right", "behind you", "to your left" };
    private int lastCrateMetres = -1, lastBearing = -1;

    /// <summary>
    /// Where the supply crate is while it is out: its distance and which way to turn
    /// (<paramref name="bearing"/> in degrees, 0 ahead, positive to the right); hidden otherwise.
    /// </summary>
    public void ShowCrate(bool offered, float distance, float bearing)
    {
        if (!offered)
        {
            if (lastCrateMetres < 0) return;
            lastCrateMetres = -1;
            Set(crateLabel, "");
            ShowBand();
            return;
        }
        int metres = (int)MathF.Round(distance);
        int side = (int)MathF.Round(((bearing % 360f) + 360f) % 360f / 90f) % 4;
        if (metres == lastCrateMetres && side == lastBearing) return;
        lastCrateMetres = metres;
        lastBearing = side;
        Set(crateLabel, $"Supply crate {metres} m {Bearings[side]}: rounds and health");
        ShowBand();
    }

    private void ShowBand()
    {
        bool call = subLabel != null && subLabel.text.Length > 0, crate = crateLabel != null && crateLabel.text.Length > 0;
        if (callBand == null) return;
        if (callBand.activeSelf != (call || crate)) callBand.SetActive(call || crate);
        if (callBand.GetComponent<RectTransform>() is { } r)
            r.sizeDelta = new Vector2(r.sizeDelta.X, call && crate ? TwoLineBand : OneLineBand);
    }

    /// <summary>The top line, redrawn only when a number changed.</summary>
    public void ShowState(SurvivalDirector d)
    {
        if (d.wave != lastWave)
        {
            lastWave = d.wave;
            Set(waveLabel, d.wave == 0 ? "GET READY" : $"WAVE {d.wave}");
        }
        if (d.kills == lastKills && d.left == lastLeft && d.score == lastScore) return;
        lastKills = d.kills; lastLeft = d.left; lastScore = d.score;
        Set(statsLabel, $"Kills {d.kills}   ·   Left {d.left}   ·   Score {d.score}");
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (callLeft > 0f && (callLeft -= dt) <= 0f) Set(centreLabel, "");
        for (int i = 0; i < feed.Length && i < feedAge.Length; i++)
        {
            if (feedAge[i] <= 0f) continue;
            feedAge[i] -= dt;
            var line = feed[i];
            if (line == null) continue;
            var c = line.color;
            line.color = new Color(c.r, c.g, c.b, Math.Clamp(feedAge[i] / 0.6f, 0f, 1f));
            if (feedAge[i] <= 0f) line.text = "";
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label != null && !string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
    }
}
