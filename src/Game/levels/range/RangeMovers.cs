namespace Flushpoint.Game;

/// <summary>The range's moving pieces: a car driving a loop of waypoints and a spinning sign.</summary>
internal static class RangeMovers
{
    // The road loop lies behind the spawn, clear of the movement pieces.
    private static readonly Vector3[] Corners =
    {
        new(-16f, 0.6f, -16f), new(16f, 0.6f, -16f), new(16f, 0.6f, -32f), new(-16f, 0.6f, -32f),
    };

    public static void Build(RangeGeometry geo, RangeHandles handles)
    {
        var points = new Transform[Corners.Length];
        for (int i = 0; i < Corners.Length; i++) points[i] = Marker(i, Corners[i], geo);
        handles.carWaypoints = points;
        handles.car = Car(points, geo);
        handles.sign = Sign(geo);
    }

    // A trigger volume at each corner: the car brakes when it drives in.
    private static Transform Marker(int index, Vector3 at, RangeGeometry geo)
    {
        var go = new GameObject($"Waypoint{index}") { layer = GameLayers.IgnoreRaycast };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 3f);
        box.isTrigger = true;
        geo.Dress(go, RangePiece.Waypoint);
        return go.transform;
    }

    private static Waypoint Car(Transform[] route, RangeGeometry geo)
    {
        var go = new GameObject("Car") { layer = GameLayers.Default };
        // Starts on the last leg, heading for the first corner.
        go.transform.position = new Vector3(-16f, 0.6f, -26f);
        go.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 3.6f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var driver = go.AddComponent<Waypoint>();
        driver.waypoints = route;
        go.AddComponent<CartBumper>();
        geo.Dress(go, RangePiece.Car);
        return driver;
    }

    private static Turn_Move Sign(RangeGeometry geo)
    {
        var post = geo.Block("SignPost", RangePiece.SignPost, new Vector3(6f, 1.5f, -6f), new Vector3(0.2f, 3f, 0.2f), GameLayers.Default);
        var board = new GameObject("Sign");
        board.transform.SetParent(post.transform, false);
        board.transform.localPosition = new Vector3(0f, 1.9f, 0f);
        var spin = board.AddComponent<Turn_Move>();
        spin.TurnY = 90f;
        spin.World = true;
        geo.Dress(board, RangePiece.Sign);
        return spin;
    }
}
