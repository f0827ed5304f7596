namespace Flushpoint.Engine.Tests.Rendering;

public class RenderImagePoolTests
{
    [Fact]
    public void Idle_images_past_the_limit_are_freed_longest_unused_first()
    {
        using var h = new RenderHarness(640, 360);
        h.Load(_ => { });
        var old = RenderImage.GetTemporary(10, 10);
        RenderImage.ReleaseTemporary(old);
        h.Step();
        // A window dragged to a new size every frame: each frame's images are of a size never asked for again.
        var made = new List<RenderImage>();
        for (int frame = 0; frame < 3; frame++)
        {
            for (int i = 0; i < 10; i++)
            {
                var img = RenderImage.GetTemporary(100 + frame * 10 + i, 50);
                made.Add(img);
                RenderImage.ReleaseTemporary(img);
            }
            h.Step();
            Assert.InRange(h.System.images.freeCount, 0, RenderImagePool.MaxFree);
        }
        Assert.Contains(old, h.Device.ReleasedImages);
        // The last frame's images are the newest: they stay for reuse.
        Assert.DoesNotContain(made[^1], h.Device.ReleasedImages);
        Assert.Same(made[^1], RenderImage.GetTemporary(made[^1].width, 50));
    }
}
