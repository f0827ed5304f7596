using System.Collections;

namespace Flushpoint.Game;

/// <summary>
/// The advert gate: one instance for the whole run, kept across scene loads. After a random
/// 30 to 59 seconds it writes "Can Show Ads Now" to the log. There is no advert network: it
/// shows nothing and contacts nothing.
/// </summary>
public class EasyAds : Behaviour
{
    /// <summary>The surviving gate; copies made by later scene loads remove themselves.</summary>
    public static EasyAds? instance;

    public const int MinDelay = 30;
    public const int MaxDelayExclusive = 60;
    public const string ReadyLine = "Can Show Ads Now";

    protected override void OnCreate()
    {
        // A gate left by an earlier run of the engine (tests start many) is not a living one.
        if (instance != null && instance.isAlive && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        StartTask(AdsCountdown());
    }

    private IEnumerator AdsCountdown()
    {
        int n = Random.Range(MinDelay, MaxDelayExclusive);
        Debug.Log(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return new WaitForSeconds(n);
        Debug.Log(ReadyLine);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
