namespace Flushpoint.Bench.Levels;

/// <summary>
/// Random input for a headless game, like a player hammering the desktop controls: move keys
/// held for a while, jumps, crouches, use, reload, mouse looks, fire and aim clicks, and now and
/// then Esc (pause) or Tab (inventory). The same seed gives the same sequence after <see cref="Reset"/>.
/// </summary>
internal sealed class RandomPlayer
{
    private static readonly KeyCode[] Keys =
    {
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftShift, KeyCode.Space, KeyCode.C,
        KeyCode.E, KeyCode.R, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Escape, KeyCode.Tab,
        KeyCode.Alpha1, KeyCode.Alpha2,
    };

    private readonly ScriptedInput input;
    private readonly int seed;
    private readonly bool[] held = new bool[Keys.Length];
    private readonly int[] releaseAt = new int[Keys.Length];
    private System.Random random;
    private int frame;

    public RandomPlayer(ScriptedInput input, int seed)
    {
        this.input = input;
        this.seed = seed;
        random = new System.Random(seed);
    }

    /// <summary>Lets go of everything and starts the sequence over.</summary>
    public void Reset()
    {
        ReleaseAll();
        random = new System.Random(seed);
        frame = 0;
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (held[i]) input.Release(Keys[i]);
            held[i] = false;
        }
        input.SetAxis("Mouse X", 0f);
        input.SetAxis("Mouse Y", 0f);
    }

    /// <summary>The input for the next frame.</summary>
    public void Next()
    {
        frame++;
        for (int i = 0; i < Keys.Length; i++)
        {
            if (held[i] && frame >= releaseAt[i]) { input.Release(Keys[i]); held[i] = false; }
        }
        // About six key presses a second; Esc and Tab are rarer, as a player would use them.
        if (random.Next(10) == 0)
        {
            int k = random.Next(Keys.Length);
            bool toggle = Keys[k] == KeyCode.Escape || Keys[k] == KeyCode.Tab;
            if (!held[k] && (!toggle || random.Next(4) == 0))
            {
                input.Press(Keys[k]);
                held[k] = true;
                releaseAt[k] = frame + 1 + random.Next(toggle ? 3 : 40);
            }
        }
        bool looking = random.Next(3) == 0;
        input.SetAxis("Mouse X", looking ? (float)(random.NextDouble() * 8.0 - 4.0) : 0f);
        input.SetAxis("Mouse Y", looking ? (float)(random.NextDouble() * 4.0 - 2.0) : 0f);
    }
}
