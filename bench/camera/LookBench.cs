/*
 * Measures a whole headless frame of the desktop look controls. Run builds the input objects, the
 * player, the camera rig and a grid of billboards inside the load callback, then drives them all
 * from one local function that scripts the mouse, the move keys and the field of view before
 * stepping the game. That function runs first as warm-up and then under BenchKit.Measure, with its
 * frame index starting from 0 both times, so both runs get the same mouse and key script.
 */
using Flushpoint.Game;

namespace Flushpoint.Bench.CameraRig;

/// <summary>
/// Per-frame cost and allocation of the desktop look path: keyboard and mouse sources feeding
/// the hub, the camera look turning the player and the rig, the field of view easing and N
/// billboards (default 200) facing the view, with the mouse moving every frame.
/// Options: [billboards] [frames].
/// </summary>
public sealed class LookBench : IBenchSuite
{
    public string Name => "look";
    public string Description => "per-frame cost and allocation of the input sources, camera look, field of view and N billboards (default 200)";

    public void Run(string[] args)
    {
        int count = BenchKit.IntArg(args, 0, 200);
        int frames = BenchKit.IntArg(args, 1, 5000);
        using var game = new HeadlessGame(frameTime: 1f / 60f);
        // Assigned inside the load callback; Frame reads it, so the scene must be loaded before
        // the first frame.
        FieldOfView fov = null!;
        game.Load(_ =>
        {
            var input = new GameObject("Input") { tag = "InputManager" };
            input.AddComponent<InputManager>();
            var keys = new GameObject("Keyboard");
            keys.transform.SetParent(input.transform);
            var keyboard = keys.AddComponent<KeyboardInput>();
            (keyboard.jump, keyboard.crouch, keyboard.reload, keyboard.interact) = (KeyCode.Space, KeyCode.C, KeyCode.R, KeyCode.E);
            var mouse = new GameObject("Mouse");
            mouse.transform.SetParent(input.transform);
            var pointer = mouse.AddComponent<MouseCameraInput>();
            (pointer.fire, pointer.ADS, pointer.inventory) = (KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.Tab);

            var player = new GameObject("Player") { tag = "Player" };
            player.AddComponent<CapsuleMover>();
            player.AddComponent<PlayerController>();
            var point = new GameObject("CameraReference");
            player.AddComponent<SetCameraReferencePosition>().cameraReference = point.transform;

            var rig = new GameObject("Rig");
            var holder = new GameObject("CameraHolder");
            holder.transform.SetParent(rig.transform);
            var cam = new GameObject("MainCamera") { tag = "MainCamera" };
            cam.transform.SetParent(holder.transform);
            cam.AddComponent<Camera>();
            cam.AddComponent<CameraLook>().sensitivity = 50f;
            fov = cam.AddComponent<FieldOfView>();

            for (int i = 0; i < count; i++)
            {
                var board = new GameObject($"Board{i}");
                // Rows of 20 at one metre spacing: board 45 stands at x = 5, z = 2. The division
                // is a whole-number one.
                board.transform.position = new Vector3(i % 20, 1f, i / 20);
                board.AddComponent<BillBoard>();
            }
        });

        void Frame(int i)
        {
            // The two axes swing at different rates, so the view wanders instead of retracing one
            // line.
            game.Input.SetAxis("Mouse X", MathF.Sin(i * 0.05f) * 3f);
            game.Input.SetAxis("Mouse Y", MathF.Cos(i * 0.03f) * 2f);
            // The second value is 0 for frames 0 to 59, 1 for 60 to 119, and so on, which
            // alternates a second of each.
            game.Input.SetMoveKeys(0f, (i / 60) % 2);
            // A new target every two seconds keeps the easing at work. The exact comparison holds
            // because 70 is assigned from the same literal; any other starting value goes to 70
            // first.
            if (i % 120 == 0) fov.targetFOV = fov.targetFOV == 70f ? 45f : 70f;
            game.Step(1);
        }

        for (int i = 0; i < 3000; i++) Frame(i);   // warm up (lets the JIT settle)

        var cost = BenchKit.Measure(frames, Frame);

        Console.WriteLine($"billboards: {count}, frames: {frames}");
        Console.WriteLine($"whole frame: {cost.microseconds:F1} us/frame, {cost.bytes:F1} bytes/frame");
    }
}
