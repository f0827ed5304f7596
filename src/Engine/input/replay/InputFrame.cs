namespace Flushpoint.Engine;

/// <summary>
/// Everything the game can read from its devices in one frame, plus the frame time: what a
/// recording stores per frame and what a replay hands back. One instance is reused frame after
/// frame, so capturing and replaying allocate nothing.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Most fingers a frame can hold; devices report more rarely, recordings never.</summary>
    public const int MaxTouches = 10;
    /// <summary>Key codes fit in two 64-bit words.</summary>
    internal const int KeyWords = 2;
    internal static readonly int KeyLimit = Enum.GetValues<KeyCode>().Max(k => (int)k) + 1;

    public float frameTime;
    internal readonly ulong[] held = new ulong[KeyWords];
    internal readonly ulong[] down = new ulong[KeyWords];
    internal readonly ulong[] up = new ulong[KeyWords];
    public float horizontal, vertical, mouseX, mouseY;
    public Vector2 mousePosition;
    public int screenWidth = 1280, screenHeight = 720;
    internal readonly Touch[] touches = new Touch[MaxTouches];
    public int touchCount;
    public GamepadState pad;
    public uint padPressed, padReleased;

    static InputFrame()
    {
        if (KeyLimit > KeyWords * 64) throw new InvalidOperationException("key codes outgrew the recording's key words");
    }

    internal void SetTouch(int i, Touch t) => touches[i] = t;

    /// <summary>Sets the keys that went down and up this frame (a tap inside one frame is in both).</summary>
    internal void SetEdges(IEnumerable<KeyCode> downKeys, IEnumerable<KeyCode> upKeys)
    {
        Array.Clear(down); Array.Clear(up);
        foreach (var k in downKeys) Set(down, (int)k);
        foreach (var k in upKeys) Set(up, (int)k);
    }

    public bool IsHeld(KeyCode k) => Bit(held, k);
    public bool IsDown(KeyCode k) => Bit(down, k);
    public bool IsUp(KeyCode k) => Bit(up, k);
    public Touch GetTouch(int i) => touches[i];

    /// <summary>Reads the device as it stands this frame (after its own BeginFrame).</summary>
    public void Capture(IInputDevice device, float dt)
    {
        frameTime = dt;
        Array.Clear(held); Array.Clear(down); Array.Clear(up);
        for (int k = 1; k < KeyLimit; k++)
        {
            var key = (KeyCode)k;
            if (device.GetKey(key)) Set(held, k);
            if (device.GetKeyDown(key)) Set(down, k);
            if (device.GetKeyUp(key)) Set(up, k);
        }
        horizontal = device.GetAxisRaw("Horizontal");
        vertical = device.GetAxisRaw("Vertical");
        mouseX = device.GetAxisRaw("Mouse X");
        mouseY = device.GetAxisRaw("Mouse Y");
        mousePosition = device.mousePosition;
        screenWidth = device.screenWidth;
        screenHeight = device.screenHeight;
        touchCount = Math.Min(device.touchCount, MaxTouches);
        for (int i = 0; i < touchCount; i++) touches[i] = device.GetTouch(i);
        pad = device.gamepad;
        padPressed = device.gamepadPressed;
        padReleased = device.gamepadReleased;
    }

    public void CopyFrom(InputFrame o)
    {
        frameTime = o.frameTime;
        o.held.CopyTo(held, 0); o.down.CopyTo(down, 0); o.up.CopyTo(up, 0);
        horizontal = o.horizontal; vertical = o.vertical; mouseX = o.mouseX; mouseY = o.mouseY;
        mousePosition = o.mousePosition;
        screenWidth = o.screenWidth; screenHeight = o.screenHeight;
        touchCount = o.touchCount;
        Array.Copy(o.touches, touches, touchCount);
        pad = o.pad; padPressed = o.padPressed; padReleased = o.padReleased;
    }

    public float Axis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => mouseX,
        "Mouse Y" => mouseY,
        _ => 0f,
    };

    private static bool Bit(ulong[] words, KeyCode k)
    {
        int i = (int)k;
        return i > 0 && i < KeyLimit && (words[i >> 6] & (1UL << (i & 63))) != 0;
    }

    private static void Set(ulong[] words, int i) => words[i >> 6] |= 1UL << (i & 63);
}
