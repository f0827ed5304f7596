/*
 * Drives a Waypoint car through headless scenes and judges it by the distance it covers in each
 * frame. Most tests lay a straight route with Road, then collect those distances with Steps or
 * StepToFirstStop, where a zero means the car stood still for that frame. The last two tests use
 * the range's own car on its corners and a car with no route at all.
 */
using Flushpoint.Game;

namespace Flushpoint.Game.Tests.Movers;

public class WaypointTests
{
    // A straight road along +z with a trigger volume at each waypoint.
    private static Waypoint Road(HeadlessGame game, params float[] stops)
    {
        Waypoint? car = null;
        game.Load(scene =>
        {
            var route = new Transform?[stops.Length];
            for (int i = 0; i < stops.Length; i++)
            {
                var point = new GameObject($"Stop{i}");
                point.transform.position = new Vector3(0f, 0.5f, stops[i]);
                var box = point.AddComponent<BoxCollider>();
                // The box is 2 m deep and the car 3.6 m long, so with a stop at 30 the trigger
                // spans 29 to 31 and the car's front meets it when its centre is near 27.2.
                box.size = new Vector3(3f, 2f, 2f);
                box.isTrigger = true;
                route[i] = point.transform;
            }
            var go = new GameObject("Car");
            go.transform.position = new Vector3(0f, 0.5f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 3.6f);
            go.AddComponent<Rigidbody>().isKinematic = true;
            car = go.AddComponent<Waypoint>();
            car.waypoints = route;
        });
        return car!;
    }

    private static List<float> Steps(HeadlessGame game, Waypoint car, int frames)
    {
        var moves = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            Vector3 before = car.transform.position;
            game.Step();
            moves.Add(Vector3.Distance(before, car.transform.position));
        }
        return moves;
    }

    [Fact]
    public void Driving_speeds_up_by_accel_squared_each_frame_up_to_the_limit()
    {
        using var game = new HeadlessGame();
        var car = Road(game, 500f);
        var moves = Steps(game, car, 30);
        // Speed grows by gain each frame from rest, so frame k moves dt * k * gain. Once at the
        // limit, the next frame adds gain again before the cut, which makes the longest step dt *
        // (speedLimit + gain).
        float dt = game.FrameTime, gain = car.accel * car.accel;
        for (int k = 1; k <= moves.Count; k++)
        {
            // Each frame moves with the speed before the limit is applied.
            float expected = dt * MathF.Min(k * gain, car.speedLimit + gain);
            Assert.InRange(moves[k - 1], expected - 1e-4f, expected + 1e-4f);
        }
    }

    [Fact]
    public void A_trigger_brakes_the_car_to_a_stop_that_lasts_the_stop_time()
    {
        using var game = new HeadlessGame();
        var car = Road(game, 30f, 60f);
        var moves = Steps(game, car, 400);
        float dt = game.FrameTime;
        float cruise = dt * (car.speedLimit + car.accel * car.accel);

        // The search starts at frame 20 because the car is still gathering speed before that, and
        // those steps are below cruise as well. The 1% margin keeps rounding from looking like
        // braking.
        int brakeStart = moves.FindIndex(20, m => m < cruise * 0.99f);
        Assert.True(brakeStart > 0, "never braked");
        int stopAt = moves.FindIndex(brakeStart, m => m == 0f);
        // From full speed, 0.9 per frame takes 22 frames to reach 1 or below.
        Assert.Equal(22, stopAt - brakeStart);
        for (int i = brakeStart + 1; i < stopAt; i++) Assert.True(moves[i] < moves[i - 1], $"frame {i} did not slow down");

        int driveAgain = moves.FindIndex(stopAt, m => m > 0f);
        Assert.InRange((driveAgain - stopAt) * dt, car.stopTime - 2 * dt, car.stopTime + 3 * dt);
        Assert.InRange(car.transform.position.Z, 31f, 60f);
    }

    // Steps until the car has driven and then stood still for one frame; returns that frame's index.
    private static int StepToFirstStop(HeadlessGame game, Waypoint car, List<float> moves, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Vector3 before = car.transform.position;
            game.Step();
            moves.Add(Vector3.Distance(before, car.transform.position));
            // Needing a moving frame before the still one keeps a car that has not set off yet
            // from counting as stopped. The index counts from the start of the caller's list, so
            // the caller can go on adding to it.
            if (moves.Count > 1 && moves[^1] == 0f && moves[^2] > 0f) return moves.Count - 1;
        }
        Assert.Fail("the car never stopped");
        return -1;
    }

    [Fact]
    public void A_stop_waited_out_while_the_driver_is_switched_off_drives_on_when_it_is_back()
    {
        using var game = new HeadlessGame();
        var car = Road(game, 30f, 300f);
        StepToFirstStop(game, car, new List<float>());
        game.Step(5);

        // The stop's wait runs on while the component is off, so the car is ready to drive.
        car.enabled = false;
        // This lasts longer than the stop time, so the wait runs out fully while the component is
        // off.
        game.StepSeconds(car.stopTime + 0.2f);
        car.enabled = true;
        Vector3 before = car.transform.position;
        game.Step();
        // One frame from rest covers dt * accel * accel, the k = 1 step of the speeding-up test;
        // speed left over from before the stop would show as a longer step.
        float expected = game.FrameTime * car.accel * car.accel;
        Assert.InRange(Vector3.Distance(before, car.transform.position), expected - 1e-4f, expected + 1e-4f);
    }

    [Fact]
    public void A_long_pause_while_standing_costs_no_memory_and_the_car_drives_on_as_if_there_had_been_none()
    {
        List<float> Run(int pausedFrames, out long pausedBytes)
        {
            using var game = new HeadlessGame();
            var car = Road(game, 30f, 300f);
            StepToFirstStop(game, car, new List<float>());
            game.Step(5);
            // The clock stands: the standing car runs a braking step every frame, for minutes.
            game.Runtime.Time.timeScale = 0f;
            // With 6000 paused frames, 60 run uncounted so that first-time allocations are over,
            // and 5940 are counted. With 0 both calls step nothing, which gives the run without a
            // pause.
            game.Step(Math.Min(pausedFrames, 60));
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(Math.Max(pausedFrames - 60, 0));
            pausedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            game.Runtime.Time.timeScale = 1f;
            return Steps(game, car, 200);
        }

        var unpaused = Run(0, out _);
        var paused = Run(6000, out long bytes);
        Assert.Equal(0, bytes);
        Assert.Equal(unpaused, paused);
        // Without this, two cars that never drove off would compare equal and pass.
        Assert.Contains(paused, m => m > 0f);
    }

    [Fact]
    public void A_trigger_reached_while_the_last_stop_is_still_winding_down_is_driven_through()
    {
        using var game = new HeadlessGame();
        // The second trigger is a few metres past the first stop: the car reaches it well
        // within a stop time of driving off again.
        var car = Road(game, 30f, 36f, 300f);
        var moves = new List<float>();
        int stop = StepToFirstStop(game, car, moves);
        int driveAgain = -1;
        // Ends once the car is past 45, clear of the second trigger at 35 to 37, or after 600
        // frames if it is stuck; the position check after the loop tells the two apart.
        for (int i = 0; i < 600 && car.transform.position.Z < 45f; i++)
        {
            Vector3 before = car.transform.position;
            game.Step();
            moves.Add(Vector3.Distance(before, car.transform.position));
            if (driveAgain < 0 && moves[^1] > 0f) driveAgain = moves.Count - 1;
        }
        Assert.True(driveAgain > stop, "the car never drove off its first stop");
        Assert.True(car.transform.position.Z >= 45f, $"the car got stuck at {car.transform.position}");

        var after = moves.Skip(driveAgain).ToList();
        Assert.DoesNotContain(0f, after);
        // It did touch the second trigger: one braking frame, then on at once.
        int braked = Enumerable.Range(1, after.Count - 1).Count(i => after[i] < after[i - 1]);
        Assert.InRange(braked, 1, 2);
    }

    [Fact]
    public void The_range_car_stops_at_every_corner_in_order()
    {
        using var game = new HeadlessGame();
        RangeHandles? range = null;
        game.Load(scene => range = MovementRange.Build(scene));
        var car = range!.car!;
        var corners = range.carWaypoints;
        var visited = new List<int>();
        bool moving = true;
        for (int frame = 0; frame < 60 * 40 && visited.Count < 5; frame++)
        {
            Vector3 before = car.transform.position;
            game.Step();
            bool now = Vector3.Distance(before, car.transform.position) > 0f;
            // A stop is recorded on the change from moving to standing, so a wait of many frames
            // adds one entry.
            if (moving && !now) visited.Add(Nearest(corners, car.transform.position));
            moving = now;
        }
        // The fifth stop shows that the route wraps from corner 3 back to corner 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, visited);
    }

    private static int Nearest(Transform[] corners, Vector3 at)
    {
        int best = 0;
        for (int i = 1; i < corners.Length; i++)
        {
            if (Vector3.Distance(corners[i].position, at) < Vector3.Distance(corners[best].position, at)) best = i;
        }
        // Some corner is nearest wherever the car stands, so the 4 m bound is what catches a stop
        // out on the road.
        Assert.True(Vector3.Distance(corners[best].position, at) < 4f, $"stopped at {at}, far from every corner");
        return best;
    }

    [Fact]
    public void A_car_without_waypoints_says_so_once_and_stands_still()
    {
        using var game = new HeadlessGame();
        Waypoint? car = null;
        game.Load(scene => car = new GameObject("Car").AddComponent<Waypoint>());
        game.Step(120);
        Assert.Equal(Vector3.Zero, car!.transform.position);
        // The count after 120 frames shows that the error is not repeated each frame.
        Assert.Equal(1, game.Log.Count(LogLevel.Error));
        Assert.Contains("no waypoints", game.Log.Entries[0].Message);
    }
}
